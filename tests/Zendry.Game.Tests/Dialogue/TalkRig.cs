/*
 * Gives dialogue tests a running world that already holds a conversation box. The constructor
 * builds the box with its table, animator, two sound sources and text children, hands them to the
 * controller, and steps once before the test gets the rig. A test opens a talk with Open or
 * through a trigger from AddTrigger, then advances with Press, Step and TypeOut. Press and Step
 * call Listen after each frame, which gathers the one-shots that Started counts; TypeOut steps the
 * world directly and does not listen.
 */
using System.Numerics;
using Zendry.Engine.Animation;
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Engine.UI;
using Zendry.Game.Common;
using Zendry.Game.Dialogue;
using Zendry.Game.Flow.Levels;
using Table = Zendry.Game.Dialogue.Dialogue;

namespace Zendry.Game.Tests.Dialogue;

/// <summary>
/// The code-built test level with a dialogue table and box wired to the level manager, and helpers to
/// place triggers, press "next" and listen to the box's two sources.
/// </summary>
internal sealed class TalkRig : IDisposable
{
    /// <summary>
    /// Voice numbers of the one-shots seen so far, by source. A set is used because one sound stays
    /// in the playing list over several frames and must count once.
    /// </summary>
    private readonly Dictionary<SoundSource, HashSet<long>> _heard = [];

    public TalkRig(bool spawn = true)
    {
        World = new TestWorld(spawn: spawn);
        Runtime rt = World.Runtime;
        SceneObject boxObject = rt.CreateObject("DialogueBox");
        Table = boxObject.AddComponent<Table>();
        Anim = (AnimationController)boxObject.AddComponent(new AnimationController { definition = BoxAnimator.Value });
        Typing = rt.CreateObject("Typing", boxObject.Transform).AddComponent<SoundSource>();
        Voice = rt.CreateObject("Voice", boxObject.Transform).AddComponent<SoundSource>();
        Name = rt.CreateObject("Name", boxObject.Transform).AddComponent<UiText>();
        Text = rt.CreateObject("Text", boxObject.Transform).AddComponent<UiText>();
        Choice1 = rt.CreateObject("Choice1", boxObject.Transform).AddComponent<UiText>();
        Choice2 = rt.CreateObject("Choice2", boxObject.Transform).AddComponent<UiText>();
        // The initializer fills the controller before AddComponent attaches it, so it never joins
        // the object half wired. TypeSounds is ready here because property initializers run before
        // the constructor body.
        Box = (DialogueBoxController)boxObject.AddComponent(new DialogueBoxController
        {
            animator = Anim,
            audioSource = Typing,
            dialogueAudioSource = Voice,
            dialogue = Table,
            typeSounds = TypeSounds,
            nameMesh = Name,
            textMesh = Text,
            choice1Mesh = Choice1,
            choice2Mesh = Choice2,
        });
        // With spawn false the level manager is not given the box, and tests reach it through Box
        // alone.
        if (spawn)
        {
            World.Level.dialogueBoxController = Box;
        }

        World.Step();
    }

    public TestWorld World { get; }

    public Table Table { get; }

    public DialogueBoxController Box { get; }

    public AnimationController Anim { get; }

    public SoundSource Typing { get; }

    public SoundSource Voice { get; }

    public UiText Name { get; }

    public UiText Text { get; }

    public UiText Choice1 { get; }

    public UiText Choice2 { get; }

    /// <summary>
    /// Two clips with different names, so a test can tell which typing sound was played.
    /// </summary>
    public SoundClip[] TypeSounds { get; } = [Clip("type_a"), Clip("type_b")];

    /// <summary>
    /// A silent clip whose length comes from its sample count: the default 2 s at 8000 samples a
    /// second makes 16,000 zeros.
    /// </summary>
    public static SoundClip Clip(string name, float seconds = 2f) => new(name, 8000, new float[(int)(8000 * seconds)]);

    /// <summary>A trigger volume around a point, tagged "Useable", on a static body.</summary>
    public DialogueTrigger AddTrigger(string key, Vector2 at, Action<DialogueTrigger>? tune = null, float width = 2f)
    {
        SceneObject o = World.Runtime.CreateObject("Talk_" + key);
        o.Tag = Tags.Useable;
        o.Transform.Position = new Vector3(at, 0f);
        // The offset is half the height, so the volume stands on the given point: at (4, 0) with
        // width 2 it covers x 3 to 5 and y 0 to 3.
        o.AddComponent(new BoxShape { size = new Vector2(width, 3f), offset = new Vector2(0f, 1.5f), isTrigger = true });
        var trigger = new DialogueTrigger { dialogueStringA = key, characterName = "Foxy" };
        // Runs before the trigger is attached, so a test's changes are in place when the component
        // joins its object. It can also replace the default key and name.
        tune?.Invoke(trigger);
        o.AddComponent(trigger);
        return trigger;
    }

    /// <summary>
    /// Opens the box without a player or a trigger volume. Missing voice and answer lists are
    /// passed as empty arrays, not as null.
    /// </summary>
    public void Open(string key, DialogueTrigger? trigger = null, bool repeat = false, SoundClip?[]? voices = null, SoundClip?[]? answers = null) =>
        Box.Appear(key, "Foxy", trigger, false, voices ?? [], answers ?? [], string.Empty, null, string.Empty, repeat);

    /// <summary>Steps until the current line is typed out.</summary>
    public void TypeOut(int limit = 300) => World.StepUntil(() => !Box.typing, limit);

    /// <summary>Presses next, then lets the routines run one frame.</summary>
    public void Press()
    {
        Box.NextButton();
        Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // Listening after each single frame matters: a short sound could start and end within
            // a longer run and be missed.
            World.Step();
            Listen();
        }
    }

    /// <summary>Sounds a source has started (one-shots), by clip name, since the rig was made.</summary>
    public int Started(SoundSource source) => _heard.TryGetValue(source, out HashSet<long>? voices) ? voices.Count : 0;

    /// <summary>
    /// Records what is playing at this moment, so it has to be called while a sound is still in the
    /// list. Sounds that are not one-shots are passed over. Calling it twice in a frame adds
    /// nothing.
    /// </summary>
    public void Listen()
    {
        foreach (PlayingSound p in World.Runtime.GetSystem<AudioSystem>().Playing)
        {
            if (p.IsOneShot)
            {
                if (!_heard.TryGetValue(p.Source, out HashSet<long>? voices))
                {
                    _heard[p.Source] = voices = [];
                }

                voices.Add(p.Voice);
            }
        }
    }

    /// <summary>The one-shot clips a source sounded in the last frame.</summary>
    public List<string> Sounding(SoundSource source) => World.OneShots(source);

    /// <summary>
    /// Needs a level manager, since the goal is handed to it as goalObject. At x = 100 the goal
    /// stands far from the origin.
    /// </summary>
    public GoalEffect AddGoal()
    {
        SceneObject goal = World.Runtime.CreateObject("Goal");
        goal.Transform.Position = new Vector3(100f, 0f, 0f);
        World.Level.goalObject = goal;
        return goal.AddComponent<GoalEffect>();
    }

    public void Dispose() => World.Dispose();

    /// <summary>
    /// One looping state and no transitions: the parameters are declared for the controller to set,
    /// but none of them can change the state. choiceSelection starts at 1, the first answer.
    /// </summary>
    private static readonly Lazy<AnimatorDefinition> BoxAnimator = new(() => AnimatorDefinitionFormat.Parse("TestBox", "test box animator", """
        { "parameters": [
            { "name": "active", "type": "bool" }, { "name": "press", "type": "trigger" },
            { "name": "choiceSelection", "type": "int", "default": 1 } ],
          "clips": { "still": { "frames": ["none"], "fps": 1, "loop": true } },
          "states": [ { "name": "still", "clip": "still" } ] }
        """, null));
}
