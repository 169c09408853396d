/*
 * Sets up a runtime, instantiates an action asset from JSON and turns action callbacks into short
 * strings that tests can compare. The constructor attaches the journal before it enables the
 * asset; tests then change devices through Input and call Step for each frame. The journal is
 * emptied at the start of each Step, so callbacks raised between two steps must be read from
 * Journal before the next one.
 */
using System.Globalization;
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Input;

namespace Zendry.Engine.Tests.Input;

/// <summary>A runtime with its input system, one live copy of an action asset, and a journal of callbacks.</summary>
internal sealed class InputRig
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// With journal false no callbacks are attached, so Step still runs the frame but returns an
    /// empty list.
    /// </summary>
    public InputRig(string json, bool journal = true)
    {
        Runtime = new Runtime(options: new RuntimeOptions { Seed = 1, StorageRoot = Path.GetTempPath(), Log = new Log { Echo = false } });
        Input = Runtime.GetSystem<InputSystem>();
        Asset = InputActionAsset.FromJson(json, "test.json").Instantiate(Input);
        foreach (InputActionMap map in journal ? Asset.Maps : [])
        {
            foreach (InputAction action in map.Actions)
            {
                action.AddCallbacks(ctx => Journal.Add(Describe(ctx)));
            }
        }

        Asset.Enable();
    }

    public Runtime Runtime { get; }

    public InputSystem Input { get; }

    public InputActionAsset Asset { get; }

    public List<string> Journal { get; } = [];

    /// <summary>
    /// Throws on an unknown action name, so a typing error in a test fails there and not later on a
    /// null.
    /// </summary>
    public InputAction this[string action] => Asset.FindAction(action) ?? throw new KeyNotFoundException(action);

    /// <summary>Reads the real PlayerInputActions file of the content folder.</summary>
    public static string PlayerActionsJson()
    {
        // Climbs from the test's output folder towards the drive root, whose Parent is null and
        // ends the loop. The nearest folder containing the file wins.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string file = Path.Combine(d.FullName, "content", "input", "PlayerInputActions.json");
            if (File.Exists(file))
            {
                return File.ReadAllText(file);
            }
        }

        throw new FileNotFoundException("content/input/PlayerInputActions.json not found above the test folder");
    }

    /// <summary>One map "M" with the given actions (JSON objects).</summary>
    public static string Map(params string[] actions) => $$"""{ "maps": [ { "name": "M", "actions": [ {{string.Join(",", actions)}} ] } ] }""";

    /// <summary>Steps a frame and returns the callbacks it produced.</summary>
    public List<string> Step()
    {
        Journal.Clear();
        Runtime.Step(Frame);
        // Returns a copy, because the next Step clears Journal and would otherwise empty a result
        // the caller still holds.
        return [.. Journal];
    }

    /// <summary>
    /// Gives for example "Jump Started 1" or "Move Performed (0.5,0)". The vector form needs
    /// controlType "Vector2" in the JSON; an action without it is printed as a single number.
    /// </summary>
    public static string Describe(ActionContext ctx)
    {
        Vector2 v = ctx.ReadVector2();
        string value = ctx.Action.ExpectedControlType == "Vector2"
            ? $"({F(v.X)},{F(v.Y)})"
            : F(ctx.ReadFloat());
        return $"{ctx.Action.Name} {ctx.Phase} {value}";
    }

    /// <summary>
    /// Rounds to at most three decimals and drops trailing zeros; the invariant culture keeps the
    /// decimal point the same on every machine.
    /// </summary>
    private static string F(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
}
