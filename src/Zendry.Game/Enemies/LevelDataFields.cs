using System.Diagnostics.CodeAnalysis;

// The enemies' private tuning fields are written by level data, never by code.
[assembly: SuppressMessage("Style", "IDE0044:Make field readonly", Justification = "Set by level data.", Scope = "namespaceanddescendants", Target = "~N:Zendry.Game.Enemies")]
