using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.Routines;

namespace Zendry.Game.Flow;

/// <summary>
/// The run-wide hub: the shared sound-effect source, the player template, the switch that lets the
/// player's input through, the hint viewer's state, the slow motion on death and the end of a level.
/// One is registered per run; a second one removes its own object.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>Time scale of the slow motion on death.</summary>
    public const float FreezeTimeScale = 0.3f;

    /// <summary>Scaled seconds the slow motion lasts.</summary>
    public const float FreezeLength = 1f;

    private static GameManager? m_instance;

    /// <summary>The source on this object; one-shot effects of the whole game play on it.</summary>
    public SoundSource? audioSource;

    /// <summary>The player template: the level manager clones it and copies its rotation.</summary>
    public Template? m_player;

    // The transition template used for level end, death and continue plugs in here once the
    // screen transitions exist; until then the level-end waits shrink to their extra delay.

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
    public static GameManager? Instance => m_instance is { IsRemoved: false } registered ? registered : null;

    /// <summary>Starts the slow motion played when the player dies.</summary>
    public void FreezeTime() => StartRoutine(Freeze(), nameof(Freeze));

    /// <summary>Time at 0.3 for one scaled second, then back to 1 (not to what it was).</summary>
    public IEnumerator<Wait> Freeze()
    {
        Clock.TimeScale = FreezeTimeScale;
        yield return Wait.Seconds(FreezeLength);
        Clock.TimeScale = 1f;
    }

    /// <summary>Ends the level as a win.</summary>
    public void EndLevel()
    {
        // The player template has no live body to stop; the live player stops taking input
        // once the transition's fade-on starts.
        m_gameOver = false;
        StartRoutine(WinRoutine(true, 0f), nameof(WinRoutine));
    }

    /// <summary>
    /// Closes the level: after <paramref name="delay"/> (plus the transition's delay and fade-on once
    /// transitions exist) either opens the win menu or, for a death, loads the same scene again.
    /// </summary>
    public IEnumerator<Wait> WinRoutine(bool isPanelOpen, float delay)
    {
        Log.Info("Win Routine");

        // The transition's fade-on starts here and lengthens the wait by its delay and duration.
        yield return Wait.Seconds(delay);

        // The in-game menu hides its hint panels here.
        if (isPanelOpen)
        {
            // The win menu opens here.
            currentHintId = 0;
            unlockedHintCount = 0;
        }
        else
        {
            Runtime.LoadScene(Runtime.ActiveScene.Name);
        }
    }

    protected override void OnCreate()
    {
        if (m_instance is { IsRemoved: false } registered && registered != this)
        {
            if (registered.Runtime == Runtime)
            {
                Runtime.Remove(Owner);
                return;
            }

            // One left behind by a runtime that was dropped without removing its objects (tests).
        }

        m_instance = this;
    }

    protected override void OnStart() => audioSource = GetComponent<SoundSource>();

    protected override void OnFrame()
    {
        if (m_player is not null && m_gameOver)
        {
            EndLevel();
        }
    }

    protected override void OnRemove()
    {
        if (m_instance == this)
        {
            m_instance = null;
        }
    }
}
