using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.UI;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Flow.Menus;

/// <summary>
/// The overlay shown while a level is played: the pause button and the hint viewer. Which hint is
/// shown and how many may be shown live in the game manager, so they survive the overlay being hidden.
/// </summary>
public sealed class GameMenu : Menu<GameMenu>
{
    /// <summary>The hint viewer panel.</summary>
    public SceneObject? HelpPanel;

    /// <summary>A second hint panel; the viewer only ever hides it.</summary>
    public SceneObject? HelpAskPanel;

    public SceneObject? nextButton;

    public SceneObject? prevButton;

    /// <summary>Shown only while fewer hints are available than the level has.</summary>
    public SceneObject? moreHintButton;

    private static readonly List<Sprite> s_noHints = [];

    private static List<Sprite> LevelHints => LevelManager.Instance?.LevelHelpImage ?? s_noHints;

    /// <summary>Hides every hint panel and button; the counters stay as they are.</summary>
    public void ResetUIElements()
    {
        Hide(HelpPanel);
        Hide(HelpAskPanel);
        Hide(nextButton);
        Hide(prevButton);
        Hide(moreHintButton);
    }

    public void OnPausePressed()
    {
        Clock.TimeScale = 0f;
        PauseMenu.Open();
    }

    /// <summary>Opens the viewer at the first hint with all of the level's hints available.</summary>
    public void OnHelpAskPressed()
    {
        List<Sprite> hints = LevelHints;
        if (hints.Count == 0 || GameManager.Instance is not { } game)
        {
            Log.Warning("GameMenu: the level has no hint pictures (LevelHelpImage is empty); the hint viewer stays closed");
            return;
        }

        Show(HelpPanel);
        Hide(prevButton);
        game.currentHintId = 0;
        game.currentHelpImage = hints[0];
        game.currentHelpImageUpdated = true;
        game.unlockedHintCount = hints.Count;
        SetShown(nextButton, hints.Count > 1);
        FocusViewer();
    }

    public void OnHelpPressed()
    {
        if (HelpPanel is { ActiveSelf: true })
        {
            Hide(HelpPanel);
        }
        else if (GameManager.Instance is { } game && game.unlockedHintCount >= LevelHints.Count)
        {
            Show(HelpPanel);
            FocusViewer();
        }

        Hide(HelpAskPanel);
    }

    public void CheckForMoreHint()
    {
        int unlocked = GameManager.Instance?.unlockedHintCount ?? 0;
        SetShown(moreHintButton, unlocked < LevelHints.Count);
    }

    public void CloseHelpWindow() => Hide(HelpPanel);

    /// <summary>Closes the hint viewer, or else the ask panel, if one is open; false when neither was.</summary>
    public bool CloseOpenHintPanel()
    {
        if (HelpPanel is { ActiveInHierarchy: true })
        {
            CloseHelpWindow();
            return true;
        }

        if (HelpAskPanel is { ActiveInHierarchy: true })
        {
            CloseHelpAskWindow();
            return true;
        }

        return false;
    }

    public void CloseHelpAskWindow() => Hide(HelpAskPanel);

    public void SetHintText(int index)
    {
        List<Sprite> hints = LevelHints;
        if (GameManager.Instance is not { } game || (uint)index >= (uint)hints.Count)
        {
            return;
        }

        game.currentHelpImage = hints[index];
        game.currentHelpImageUpdated = true;
    }

    public void NextHint()
    {
        if (GameManager.Instance is not { } game)
        {
            return;
        }

        game.currentHintId++;
        SetHintText(game.currentHintId);
        Log.Info($"next pressed {game.currentHintId} unlocked {game.unlockedHintCount}");
        if (game.unlockedHintCount == game.currentHintId + 1)
        {
            Hide(nextButton);
        }

        Show(prevButton);
    }

    public void PrevHint()
    {
        if (GameManager.Instance is not { } game)
        {
            return;
        }

        game.currentHintId--;
        SetHintText(game.currentHintId);
        Log.Info($"prev pressed {game.currentHintId} unlocked {game.unlockedHintCount}");
        if (game.currentHintId == 0)
        {
            Hide(prevButton);
        }

        Show(nextButton);
    }

    /// <summary>Keyboard and gamepad land on the viewer's next button, else its first one shown.</summary>
    private void FocusViewer()
    {
        if (HelpPanel is not { ActiveInHierarchy: true } panel)
        {
            return;
        }

        UiSystem ui = Runtime.GetSystem<UiSystem>();
        if (nextButton is { ActiveInHierarchy: true } && nextButton.GetComponent<UiButton>() is { IsNavigable: true } next)
        {
            ui.FocusFirstIn(next.Owner, onlyIfNothingFocused: false);
        }
        else
        {
            ui.FocusFirstIn(panel, onlyIfNothingFocused: false);
        }
    }

    private static void SetShown(SceneObject? element, bool shown)
    {
        if (shown)
        {
            Show(element);
        }
        else
        {
            Hide(element);
        }
    }

    private static void Show(SceneObject? element)
    {
        if (element is null)
        {
            return;
        }

        // A panel also offers its first button to keyboard and gamepad players.
        if (element.GetComponent<UiPanel>() is { } panel)
        {
            panel.Show();
        }
        else
        {
            element.SetActive(true);
        }
    }

    private static void Hide(SceneObject? element) => element?.SetActive(false);
}
