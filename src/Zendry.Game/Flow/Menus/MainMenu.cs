using Zendry.Engine.Core;
using Zendry.Engine.Routines;
using Zendry.Engine.UI;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Save;
using Zendry.Game.Flow.Transitions;

namespace Zendry.Game.Flow.Menus;

/// <summary>The title screen: play, continue the recorded level, settings, market; back quits.</summary>
public sealed class MainMenu : Menu<MainMenu>
{
    /// <summary>Shown only when a level has been recorded in the saved game.</summary>
    public SceneObject? continueButton;

    private Routine? _continuing;

    /// <summary>Whether continue has a level to load (a recorded scene of the list other than the menu).</summary>
    public static bool HasLevelToContinue => SaveLoad.gameData is not null && LevelLoader.ContinueLevelName() != DataStructure.NoLevel;

    /// <summary>
    /// Leaves a level for the main menu (the pause and epilogue screens' leave buttons): time runs
    /// again, the in-game menu and the hint counts start over, the menu scene loads and this menu opens.
    /// </summary>
    internal static void LeaveLevel(Runtime runtime, int mainMenuIndex)
    {
        runtime.Clock.TimeScale = 1f;
        GameMenu.Instance?.ResetUIElements();
        if (GameManager.Instance is { } game)
        {
            game.currentHintId = 0;
            game.unlockedHintCount = 0;
        }

        runtime.LoadScene(mainMenuIndex);
        Open();
    }

    public void OnPlayPressed()
    {
        LevelLoader.LoadNextLevel();
        GameMenu.Open();
    }

    /// <summary>Loads the recorded level behind a fade; a press while one is under way is ignored.</summary>
    public void OnContinuePressed()
    {
        if (!HasLevelToContinue || GameManager.Instance is not { } game || _continuing is { IsRunning: true })
        {
            return;
        }

        // Run on the menu's own object, which outlives the scene load the routine asks for.
        _continuing = StartRoutine(game.OnContinuePressedRoutine(), nameof(GameManager.OnContinuePressedRoutine));
    }

    public void OnSettingsPressed() => SettingsMenu.Open();

    protected override void OnDisable()
    {
        // Hiding the menu stops a continue still fading (another button was pressed meanwhile): its
        // transition would otherwise cover the screen for good. After a finished continue it is lifting already.
        if (_continuing is not null)
        {
            _continuing = null;
            TransitionFader.CloseTransition();
        }
    }

    public void OnMarketPressed() => MarketMenu.Open();

    /// <summary>Back on the title screen quits the application.</summary>
    public override void OnBackPressed() => Runtime.RequestQuit();

    protected override void OnStart()
    {
        // Decided once per run: the menu object lives for the whole run.
        continueButton?.SetActive(HasLevelToContinue);

        // Keyboard focus may have landed on the button just hidden; it moves to the first one shown.
        Runtime.GetSystem<UiSystem>().RequestFocusIn(Owner);
    }
}
