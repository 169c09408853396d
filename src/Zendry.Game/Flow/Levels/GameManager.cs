using System.Diagnostics.CodeAnalysis;
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.Routines;

using Zendry.Game.Flow.Menus;
using Zendry.Game.Flow.Save;
using Zendry.Game.Flow.Transitions;

namespace Zendry.Game.Flow.Levels;

/// <summary>
/// The run-wide hub: the shared sound-effect source, the player template, the switch that lets the
/// player's input through, the hint viewer's state, the slow motion on death and the end of a level.
/// One is registered per run; a second one removes its own object.
/// </summary>
[RunWide(RunWideRule.RefuseSecond)]
[RunOrder(RunOrderAttribute.Managers)]
public sealed class GameManager : Component
{
    /// <summary>Time scale of the slow motion on death.</summary>
    public const float FreezeTimeScale = 0.3f;

    /// <summary>Scaled seconds the slow motion lasts.</summary>
    public const float FreezeLength = 1f;

    /// <summary>The source on this object; one-shot effects of the whole game play on it.</summary>
    public SoundSource? audioSource;

    /// <summary>The player template: the level manager clones it and copies its rotation.</summary>
    [RequiredField]
    public Template? m_player;

    /// <summary>The transition template (a <see cref="TransitionFader"/> on its root) for level end, death and continue; may be empty.</summary>
    [LevelData]
    [SuppressMessage("Style", "IDE0044", Justification = "Set by level data.")]
    private Template? _winTransitionPrefab = null;

    /// <summary>Raised by the level manager when the goal is reached; consumed by the frame check.</summary>
    public bool m_gameOver;

    /// <summary>Whether the player's input is accepted; the transitions switch it.</summary>
    public bool PlayerControllerEnable = true;

    /// <summary>The hint picture the hint viewer shows.</summary>
    public Sprite? currentHelpImage;

    /// <summary>Set whenever <see cref="currentHelpImage"/> changes; the hint viewer clears it.</summary>
    public bool currentHelpImageUpdated = true;

    public int currentHintId;

    public int unlockedHintCount;

    /// <summary>The registered game manager, or null. No lookup is done.</summary>
    public static GameManager? Instance => Runtime.Current?.Registry.Get<GameManager>();

    /// <summary>Starts the slow motion played when the player dies.</summary>
    public void FreezeTime() => StartRoutine(Freeze(), nameof(Freeze));

    /// <summary>Time at 0.3 for one scaled second, then back to 1 (not to what it was).</summary>
    public IEnumerator<Wait> Freeze()
    {
        Clock.TimeScale = FreezeTimeScale;
        yield return Wait.Seconds(FreezeLength);
        Clock.TimeScale = 1f;
    }

    /// <summary>The transition template used for level end, death and continue; may be empty.</summary>
    public Template? WinTransitionPrefab => _winTransitionPrefab;

    /// <summary>Ends the level as a win.</summary>
    public void EndLevel()
    {
        // m_player is the template the live player was cloned from: it has no body in the scene to
        // stop. The live player stops taking input once the transition's fade-on starts.
        m_gameOver = false;
        StartRoutine(WinRoutine(true, 0f), nameof(WinRoutine));
    }

    /// <summary>
    /// Closes the level behind the transition: once its delay and fade-on plus <paramref name="delay"/>
    /// have passed, either opens the win menu over the solid screen or, for a death, loads the same
    /// scene again.
    /// </summary>
    public IEnumerator<Wait> WinRoutine(bool isPanelOpen, float delay)
    {
        Log.Info("Win Routine");
        Scene level = Runtime.ActiveScene;
        TransitionFader.PlayTransition(_winTransitionPrefab, delay);
        yield return Wait.Seconds(CoveredAfter(delay));

        // The level was left during the fade (the pause menu's restart or leave): nothing to end.
        if (Runtime.ActiveScene != level)
        {
            yield break;
        }

        GameMenu.Instance?.ResetUIElements();
        if (isPanelOpen)
        {
            WinMenu.Open();
            currentHintId = 0;
            unlockedHintCount = 0;
        }
        else
        {
            CloseTransition();
            Runtime.LoadScene(Runtime.ActiveScene.Name);
        }
    }

    /// <summary>
    /// Loads the recorded level behind the transition, then lifts it and opens the in-game menu. Run by
    /// the caller (the main menu runs it on its own object, which outlives the load).
    /// </summary>
    public IEnumerator<Wait> OnContinuePressedRoutine()
    {
        TransitionFader.PlayTransition(_winTransitionPrefab, 0f);
        yield return Wait.Seconds(CoveredAfter(0f));

        // A recorded name that is not a scene of the list reads as "nothing to continue".
        LevelLoader.LoadLevel(LevelLoader.ContinueLevelName());
        if (TransitionFader.Instance is { IsRemoved: false } fader)
        {
            fader.PlayFadeOff();
        }

        GameMenu.Open();
    }

    public void CloseTransition() => TransitionFader.CloseTransition();

    /// <summary>Scaled seconds from PlayTransition until the screen is covered: the copy's delay and fade-on plus the extra delay.</summary>
    private float CoveredAfter(float delay)
    {
        if (_winTransitionPrefab is not null && TransitionFader.Instance is { IsRemoved: false } fader)
        {
            return fader.Delay + fader.FadeOnDuration + delay;
        }

        return delay;
    }

    protected override void OnStart() => audioSource = GetComponent<SoundSource>();

    protected override void OnFrame()
    {
        if (m_player is not null && m_gameOver)
        {
            EndLevel();
        }
    }
}
