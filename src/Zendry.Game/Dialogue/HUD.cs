using Zendry.Engine.Animation;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.UI;
using Zendry.Game.Flow.Levels;

namespace Zendry.Game.Dialogue;

/// <summary>
/// The heads-up display: plays its hurt animation, shows the carried item's picture, and shows the
/// player's health as hearts that follow the level manager's <c>PlayerHealth</c> (one heart per
/// point, full while the health reaches it). A drop in health plays the hurt animation.
/// </summary>
public sealed class HUD : Component
{
    /// <summary>Real seconds between the blinks of the hearts while the hurt animation plays.</summary>
    public const float BlinkSeconds = 0.08f;

    public AnimationController? animator;

    public UiImage? inventoryItemGraphic;

    /// <summary>The hearts, left to right.</summary>
    public List<UiImage> hearts = [];

    public Sprite? heartFull;

    public Sprite? heartEmpty;

    /// <summary>The state of <see cref="animator"/> in which the hearts blink.</summary>
    public string hurtState = "hurt";

    private int _shownHealth = int.MinValue;
    private float _blinkClock;

    /// <summary>The health the hearts show.</summary>
    public int ShownHealth => _shownHealth;

    public void HealthBarHurt() => animator?.SetTrigger("hurt");

    public void SetInventoryImage(Sprite image)
    {
        if (inventoryItemGraphic is null)
        {
            return;
        }

        inventoryItemGraphic.sprite = image;
        inventoryItemGraphic.Alpha = image is null ? 0f : 1f;
    }

    protected override void OnStart()
    {
        if (inventoryItemGraphic is { sprite: null } empty)
        {
            empty.Alpha = 0f;
        }

        Refresh(initial: true);
    }

    protected override void OnFrame() => Refresh(initial: false);

    private void Refresh(bool initial)
    {
        if (LevelManager.Instance is not { } level)
        {
            return;
        }

        int health = level.PlayerHealth;
        if (health != _shownHealth)
        {
            if (!initial && health < _shownHealth)
            {
                HealthBarHurt();
            }

            _shownHealth = health;
            for (int i = 0; i < hearts.Count; i++)
            {
                if (hearts[i] is { } heart)
                {
                    heart.sprite = i < health ? heartFull : heartEmpty;
                }
            }
        }

        bool blinking = animator is not null && animator.CurrentStateName == hurtState;
        _blinkClock = blinking ? _blinkClock + Clock.RealDeltaTime : 0f;
        float alpha = blinking && ((int)(_blinkClock / BlinkSeconds) % 2 == 1) ? 0.25f : 1f;
        for (int i = 0; i < hearts.Count; i++)
        {
            hearts[i]?.Alpha = alpha;
        }
    }
}
