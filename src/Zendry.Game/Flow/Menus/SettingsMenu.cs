using System.Globalization;
using Zendry.Engine.UI;
using Zendry.Game.Audio;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Flow.Menus;

/// <summary>
/// The settings screen; its back button returns to the menu below. Its two sliders set the saved
/// effects and music volumes (0..100): each change is written to the record, saved and heard at once.
/// </summary>
public sealed class SettingsMenu : Menu<SettingsMenu>
{
    public UiSlider? sfxSlider;

    public UiSlider? musicSlider;

    /// <summary>Shows the effects volume as a number.</summary>
    public UiText? sfxValueText;

    /// <summary>Shows the music volume as a number.</summary>
    public UiText? musicValueText;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (sfxSlider is not null)
        {
            sfxSlider.ValueChanged += OnVolumeChanged;
        }

        if (musicSlider is not null)
        {
            musicSlider.ValueChanged += OnVolumeChanged;
        }
    }

    protected override void OnEnable()
    {
        // The record may have been loaded or replaced since the menu was last shown.
        if (SaveLoad.gameData is { } record)
        {
            sfxSlider?.Value = record.SFXVolume;
            musicSlider?.Value = record.MusicVolume;
        }

        ShowNumbers();
    }

    private void OnVolumeChanged(UiSlider slider, float value)
    {
        if (SaveLoad.gameData is not { } record)
        {
            return;
        }

        if (slider == sfxSlider)
        {
            record.SFXVolume = value;
        }
        else
        {
            record.MusicVolume = value;
        }

        VolumeSettings.Apply(Runtime, record);
        SaveLoad.NewSave();
        ShowNumbers();
    }

    private void ShowNumbers()
    {
        sfxValueText?.text = Number(sfxSlider);
        musicValueText?.text = Number(musicSlider);
    }

    private static string Number(UiSlider? slider) => slider is null ? string.Empty : slider.Value.ToString("0", CultureInfo.InvariantCulture);
}
