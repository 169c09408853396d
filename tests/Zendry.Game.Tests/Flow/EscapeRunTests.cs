using System.Numerics;
using Xunit.Abstractions;
using Zendry.Engine.Core;
using Zendry.Engine.UI;
using Zendry.Game.Enemies.Slime;
using Zendry.Game.LevelObjects.Hazards;
using Zendry.Game.LevelObjects.Usables;
using Zendry.Game.Puzzles;

namespace Zendry.Game.Tests.Flow;

/// <summary>
/// Each level of the escape is played through by keyboard, start to goal, with what is in it today;
/// one file per level (EscapeRunTests.&lt;Level&gt;.cs).
/// </summary>
[Collection(FlowCollection.Name)]
public sealed partial class EscapeRunTests(ITestOutputHelper output)
{
}
