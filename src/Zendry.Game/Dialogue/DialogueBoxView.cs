using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.Input;
using Zendry.Engine.UI;
using Zendry.Game.Flow.Levels;

namespace Zendry.Game.Dialogue;

/// <summary>
/// What the player sees and presses of the dialogue box. The box slides up while its animator's flag
/// "active" is on and down when it goes off. On the answer line of a conversation with an answer row,
/// the two answers appear as buttons: up and down (arrows, W/S, d-pad, stick) pick one, which sets the
/// box's "choiceSelection" (1 first, 2 second); use, Enter or a click on an answer takes it. Otherwise
/// use (E, the gamepad's east button), Enter or a click on the next button presses "next". An answer row
/// holds the answers at the answer line's index and the one after it. Nothing is taken while the game
/// is paused. When the level manager has no dialogue box yet, this box becomes the level's.
/// </summary>
public sealed class DialogueBoxView : Component
{
    /// <summary>Real seconds the box takes to slide in or out.</summary>
    public const float SlideSeconds = 0.2f;

    public DialogueBoxController? box;

    /// <summary>The part that slides: its anchored position moves between the two heights.</summary>
    public UiRect? panel;

    public float shownY = 4f;

    public float hiddenY = -90f;

    /// <summary>Shown only while an answer is awaited.</summary>
    public SceneObject? answers;

    /// <summary>The next button's object: hidden while an answer is awaited.</summary>
    public SceneObject? next;

    /// <summary>Nudged right while the box's animator plays its "pressed" state.</summary>
    public UiRect? nextArrow;

    public UiImage? choice1Face;

    public UiImage? choice2Face;

    public Color answerColor = new(0.16f, 0.13f, 0.22f);

    public Color selectedColor = new(0.54f, 0.42f, 0.78f);

    private float _slide;
    private float _arrowX = float.NaN;
    private int _selection = 1;
    private bool _answersShown;
    private float _lastStickY;
    private SceneObject? _lastHovered;

    /// <summary>The answer that use or Enter would take: 1 or 2.</summary>
    public int Selection => _selection;

    /// <summary>Takes answer 1 or 2 (the answer buttons call this).</summary>
    public void ChooseAnswer(int answer)
    {
        if (box is null || !box.AwaitingAnswer)
        {
            return;
        }

        Select(answer);
        int before = box.index;
        box.NextButton();

        // An answer on the first line meets a box not yet armed: choosing still moves on.
        if (box.index == before && box.AwaitingAnswer)
        {
            box.NextButton();
        }
    }

    /// <summary>Presses "next" as the next button does.</summary>
    public void PressNext()
    {
        if (box is not null && !box.AwaitingAnswer)
        {
            box.NextButton();
        }
    }

    protected override void OnStart()
    {
        if (box is not null && LevelManager.Instance is { dialogueBoxController: null } level)
        {
            level.dialogueBoxController = box;
        }

        _slide = box is { activated: true } ? 1f : 0f;
        Place();
        answers?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (box is null)
        {
            return;
        }

        bool shown = box.animator?.GetBool("active") ?? box.activated;
        float step = Clock.RealDeltaTime / SlideSeconds;
        _slide = Math.Clamp(_slide + (shown ? step : -step), 0f, 1f);
        Place();

        if (nextArrow is not null)
        {
            _arrowX = float.IsNaN(_arrowX) ? nextArrow.anchoredPosition.X : _arrowX;
            float nudge = box.animator?.CurrentStateName == "pressed" ? 2f : 0f;
            nextArrow.anchoredPosition = new Vector2(_arrowX + nudge, nextArrow.anchoredPosition.Y);
        }

        bool awaiting = box.AwaitingAnswer;
        if (awaiting != _answersShown)
        {
            ShowAnswers(awaiting);
        }

        if (Clock.TimeScale <= 0f || !box.activated)
        {
            return;
        }

        InputSystem input = Runtime.GetSystem<InputSystem>();
        Keyboard k = input.Keyboard;
        Gamepad g = input.Gamepad;
        if (awaiting)
        {
            // The pointer coming over an answer picks it, so only one answer ever looks chosen.
            SceneObject? hovered = Runtime.GetSystem<UiSystem>().Hovered;
            if (hovered != _lastHovered)
            {
                _lastHovered = hovered;
                if (IsOn(hovered, choice1Face))
                {
                    Select(1);
                }
                else if (IsOn(hovered, choice2Face))
                {
                    Select(2);
                }
            }

            float stickY = g.Connected ? g.LeftStick.Value.Y : 0f;
            bool stickUp = stickY > 0.6f && _lastStickY <= 0.6f;
            bool stickDown = stickY < -0.6f && _lastStickY >= -0.6f;
            _lastStickY = stickY;
            if (Pressed(k, "upArrow") || Pressed(k, "w") || g.Control("dpad/up").WasPressedThisFrame || stickUp)
            {
                Select(1);
            }
            else if (Pressed(k, "downArrow") || Pressed(k, "s") || g.Control("dpad/down").WasPressedThisFrame || stickDown)
            {
                Select(2);
            }
        }

        if (Pressed(k, "e") || Pressed(k, "enter") || g.Control("buttonEast").WasPressedThisFrame)
        {
            if (awaiting)
            {
                ChooseAnswer(_selection);
            }
            else
            {
                box.NextButton();
            }
        }
    }

    /// <summary>Whether the hovered object is the answer button the face belongs to (or the face itself).</summary>
    private static bool IsOn(SceneObject? hovered, UiImage? face) =>
        hovered is not null && face is not null && (hovered == face.Owner || face.Owner.Transform.IsChildOf(hovered.Transform)) && hovered.GetComponent<UiButton>() is not null;

    private static bool Pressed(Keyboard keyboard, string key) => keyboard.Control(key).WasPressedThisFrame;

    private void ShowAnswers(bool show)
    {
        _answersShown = show;
        if (show && box is not null)
        {
            string[] row = box.choiceDiologue;
            int at = box.choiceLocation;
            SetText(box.choice1Mesh, at < row.Length ? row[at] : string.Empty);
            SetText(box.choice2Mesh, at + 1 < row.Length ? row[at + 1] : string.Empty);
            Select(1);
        }

        answers?.SetActive(show);
        next?.SetActive(!show);
    }

    private void Select(int answer)
    {
        _selection = answer == 1 ? 1 : 2;
        box?.animator?.SetInteger("choiceSelection", _selection);
        choice1Face?.color = _selection == 1 ? selectedColor : answerColor;
        choice2Face?.color = _selection == 2 ? selectedColor : answerColor;
    }

    private void Place()
    {
        if (panel is null)
        {
            return;
        }

        // Ease out: quick at first, settling at the end.
        float t = 1f - ((1f - _slide) * (1f - _slide));
        panel.anchoredPosition = new Vector2(panel.anchoredPosition.X, hiddenY + ((shownY - hiddenY) * t));
    }

    private static void SetText(UiText? field, string text)
    {
        if (field is not null)
        {
            field.text = text;
        }
    }
}
