/*
 * A key press or a call to Shake raises the gains of its CameraNoise and starts a countdown in
 * seconds, which OnFrame runs down before it sets the frequency gain back to 0.
 */
using Zendry.Engine.Cameras;
using Zendry.Engine.Core;
using Zendry.Engine.Input;

namespace Zendry.Game.Sandbox;

/// <summary>Shakes the camera through its <see cref="CameraNoise"/> for a moment when a key goes down or a button asks.</summary>
public sealed class SandboxShake : Component
{
    public string key = "x";
    public float seconds = 0.5f;
    public float frequencyGain = 8f;
    public float amplitudeGain = 1.5f;

    private CameraNoise? _noise;
    private InputControl? _key;
    private float _left;

    public bool IsShaking => _left > 0f;

    public void Shake()
    {
        if (_noise is null)
        {
            return;
        }

        // Assigned, not added, so a call during a shake restarts the full time instead of
        // extending it.
        _left = seconds;
        _noise.frequencyGain = frequencyGain;
        _noise.amplitudeGain = amplitudeGain;
    }

    protected override void OnCreate()
    {
        _noise = GetComponent<CameraNoise>();
        Keyboard keyboard = Runtime.GetSystem<InputSystem>().Keyboard;
        if (!keyboard.TryGetControl(key, out _key))
        {
            Log.Warning($"{Transform.Path}: SandboxShake key '{key}' is not a keyboard key");
        }
    }

    protected override void OnFrame()
    {
        if (_key is { WasPressedThisFrame: true })
        {
            Shake();
        }

        if (_left > 0f)
        {
            _left -= Clock.DeltaTime;
            if (_left <= 0f && _noise is not null)
            {
                // Only the frequency gain is cleared here; the amplitude gain is left as Shake set
                // it.
                _noise.frequencyGain = 0f;
            }
        }
    }
}
