/*
 * Follows a volume from the settings sliders to its three destinations: the game data in memory,
 * the save file and the audio system's mix. Sliders and saved values run from 0 to 100, while the
 * mix runs from 0 to 1. The main test changes one slider by keyboard and the other by pointer,
 * then loads a second host on the same save folder to see the values come back.
 */
using System.Numerics;
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Hosting;
using Zendry.Engine.UI;
using Zendry.Game.Flow.Menus;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Tests.Audio;

/// <summary>The settings menu's two sliders in the real content, from the main menu.</summary>
public sealed class VolumeSettingsTests
{
    /// <summary>
    /// The caller supplies the save folder so that two runs can share one. The input bridge is
    /// installed before the scene loads, and two steps pass before the menu is used.
    /// </summary>
    private static GameHost Start(string saveDir)
    {
        GameHost host = GameHost.Load(GameHost.FindContentFolder(), new GameHostOptions
        {
            Assemblies = [typeof(GameAssembly).Assembly],
            Seed = 1,
            StorageRoot = saveDir,
        });
        UiInputBridge.Install(host.Runtime);
        host.LoadScene(host.Runtime.SceneList[0].Name);
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Reads the file itself rather than the game data in memory, so it proves that the change was
    /// written. An unreadable save fails the test with the reader's own explanation.
    /// </summary>
    private static DataStructure ReadSave(string saveDir)
    {
        using FileStream file = File.OpenRead(Path.Combine(saveDir, SaveLoad.FileName));
        return SaveFileFormat.TryRead(file, out string problem) ?? throw new Xunit.Sdk.XunitException(problem);
    }

    [Fact]
    public void The_sliders_write_the_saved_volumes_the_mix_follows_them_and_a_new_run_starts_with_them()
    {
        string saveDir = TestFolders.NewSaveDir();
        GameHost host = Start(saveDir);
        SettingsMenu.Open();
        host.Step(2);
        SettingsMenu menu = SettingsMenu.Instance!;
        UiSystem ui = host.Runtime.GetSystem<UiSystem>();
        AudioSystem audio = host.Runtime.GetSystem<AudioSystem>();
        Assert.Same(menu.sfxSlider!.Owner, ui.Focused!.Owner);
        Assert.Equal("100", menu.sfxValueText!.text);

        // Down and up get a step apiece so that two separate presses are seen. A press takes off
        // 10, so the value goes from 100 to 90 to 80.
        host.Keyboard.SetKey("leftArrow", true);
        host.Step();
        host.Keyboard.SetKey("leftArrow", false);
        host.Step();
        host.Keyboard.SetKey("leftArrow", true);
        host.Step();
        host.Keyboard.SetKey("leftArrow", false);
        host.Step();
        Assert.Equal(80f, SaveLoad.gameData!.SFXVolume);
        Assert.Equal(0.8f, audio.EffectsVolume, 4);
        Assert.Equal("80", menu.sfxValueText.text);
        Assert.Equal(80f, ReadSave(saveDir).SFXVolume);

        // The pointer at the music slider's left end sets it to 0.
        Rect track = UiRect.ScreenRectOf(menu.musicSlider!.Owner);
        // The point is 0.2 inside the left edge and halfway down, so it hits the slider yet still
        // gives 0. Press and release have a step each.
        ui.SetPointer(new Vector2(track.X + 0.2f, track.Y + (track.Height / 2f)), true);
        host.Step();
        ui.SetPointer(new Vector2(track.X + 0.2f, track.Y + (track.Height / 2f)), false);
        host.Step();
        Assert.Equal(0f, SaveLoad.gameData.MusicVolume);
        Assert.Equal(0f, audio.MusicVolume);
        Assert.Equal((80f, 0f), (ReadSave(saveDir).SFXVolume, ReadSave(saveDir).MusicVolume));

        GameHost again = Start(saveDir);
        AudioSystem fresh = again.Runtime.GetSystem<AudioSystem>();
        Assert.Equal((0.8f, 0f), (fresh.EffectsVolume, fresh.MusicVolume));
    }

    /// <summary>
    /// The share is the stored value divided by 100 and held within 0 to 1: 35 gives 0.35, -20
    /// gives 0 and 250 gives 1. NaN, which no range comparison would catch, counts as full volume.
    /// </summary>
    [Theory]
    [InlineData(100f, 1f)]
    [InlineData(35f, 0.35f)]
    [InlineData(-20f, 0f)]
    [InlineData(250f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void A_stored_volume_reads_as_a_share_of_full_loudness(float stored, float share) =>
        Assert.Equal(share, Zendry.Game.Audio.VolumeSettings.Fraction(stored), 4);
}
