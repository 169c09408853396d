namespace Zendry.Engine.Content;

/// <summary>Where a referenced object sits in a build: the index of its root, then child indices.</summary>
internal readonly record struct NodeRef(int Root, int[] Path);
