/*
 * Feeds numbers straight into SlimePuzzleManager through its static Instance and checks the door,
 * the spikes and the stored list. The verdict falls at the third number, and what comes later can
 * only lengthen the list.
 */
using Zendry.Engine.Core;
using Zendry.Game.LevelObjects.Hazards;
using Zendry.Game.LevelObjects.Usables;
using Zendry.Game.Puzzles;

namespace Zendry.Game.Tests.Puzzles;

/// <summary>The slime code lock, fed directly as slimes will feed it.</summary>
public sealed class CodeLockTests
{
    /// <summary>
    /// The last case enters the right code only after a wrong one, and the door must stay shut. The
    /// third case has no spike activator, so a wrong code must also cope with null there.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 3, 2 }, true, true)]
    [InlineData(new[] { 1, 2, 3 }, false, true)]
    [InlineData(new[] { 3, 1, 2 }, false, false)]
    [InlineData(new[] { 1, 3, 2, 5 }, true, true)]
    [InlineData(new[] { 2, 3, 1, 1, 3, 2 }, false, true)]
    public void The_first_three_numbers_open_the_door_or_raise_the_spikes_and_later_ones_change_nothing(int[] entered, bool opens, bool withSpikes)
    {
        using var world = new TestWorld();
        SceneObject doorObject = world.Runtime.CreateObject("Door");
        var door = (Door)doorObject.AddComponent<Door>();
        SceneObject spike = world.Runtime.CreateObject("Spike");
        spike.SetActive(false);
        SceneObject area = world.Runtime.CreateObject("SpikeArea");
        area.AddComponent(new SpikeActivateArea { spikes = [spike] });
        var manager = (SlimePuzzleManager)world.Runtime.CreateObject("Slimes").AddComponent(new SlimePuzzleManager
        {
            door = doorObject,
            code = [1, 3, 2],
            spikeActivator = withSpikes ? area : null,
        });
        world.Step();

        foreach (int id in entered)
        {
            SlimePuzzleManager.Instance!.SetKeyCode(id);
        }

        Assert.Equal(opens, door.doorStatus);
        Assert.Equal(!opens && withSpikes, spike.ActiveSelf);
        // The list stops at four entries: 2, 3, 1, 1, 3, 2 is kept as 2, 3, 1, 1, while three
        // numbers are kept whole.
        Assert.Equal(entered.Take(4), manager.bufferCode);
    }
}
