/*
 * Builds a small game in code on top of a FlowRig, so tests can walk through its scenes and menus
 * frame by frame. The constructor makes the templates and registers one builder per scene, but no
 * scene is populated until Start loads MainMenu. Its LevelManager is handed the Managers template,
 * whose build adds the GameManager and the MenuManager with its menu templates. Top, Game, Level
 * and FaderImage read static instances and not fields of this object, so they have something to
 * show only once the game has started.
 */
using System.Numerics;
using System.Reflection;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.UI;
using Zendry.Game.Common;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Menus;
using Zendry.Game.Flow.Save;
using Zendry.Game.Flow.Slides;
using Zendry.Game.Flow.Transitions;

namespace Zendry.Game.Tests.Flow;

/// <summary>
/// The game's flow built in code: the managers template with the six menus and a transition, a main
/// menu scene, a story scene, two levels with three hint pictures and a goal, and an epilogue.
/// </summary>
internal sealed class FlowGame : IDisposable
{
    /// <summary>
    /// The position in this list becomes the scene's index in FlowRig, so MainMenu must stay first:
    /// the epilogue goes back to index 0. A name here needs a builder of the same name in the
    /// constructor, or the scene loads empty.
    /// </summary>
    public static readonly string[] SceneNames = ["MainMenu", "Story", "Scene_1-1", "Scene_1-2", "Epilogue"];

    /// <summary>
    /// With no saveDir the rig makes a fresh folder and deletes it on Dispose; a given folder
    /// stays, so a second game can be started on the same save. tuneTransition runs last in the
    /// transition's build and so can override what was set there.
    /// </summary>
    public FlowGame(bool withTransition = true, Action<TransitionFader>? tuneTransition = null, int hintCount = 3, string? saveDir = null)
    {
        Rig = new FlowRig(saveDir, SceneNames);
        Hints = [];
        for (int i = 0; i < hintCount; i++)
        {
            // Each hint is its own Sprite object, so a test can tell by reference which one is
            // shown.
            Hints.Add(MakeSprite("hint" + i));
        }

        Slides = [MakeSprite("slide0"), MakeSprite("slide1"), MakeSprite("slide2")];
        Transition = new CodeTemplate("Transition", root =>
        {
            root.AddComponent<UiCanvas>().sortingOrder = 100;
            var fader = new TransitionFader();
            root.AddComponent(fader);
            root.AddComponent<DontDestroyOnLoad>();
            SceneObject black = root.Runtime.CreateObject("Black", root.Transform);
            var image = black.AddComponent<UiImage>();
            image.color = Color.Black;
            // FaderImage reads element 0 of this list, so the black image has to stay first.
            fader.graphicsToFade = [image];
            tuneTransition?.Invoke(fader);
        });
        PlayerTemplate = new CodeTemplate("Player", _ => { });
        // BuildManagers runs only when the template is built, so it may read WithTransition, which
        // is set on the next line.
        Managers = new CodeTemplate("Managers", BuildManagers);
        WithTransition = withTransition;

        Rig.Scene("MainMenu", rt => AddLevelManager(rt, isGameScene: false, debug: true));
        Rig.Scene("Story", rt =>
        {
            AddLevelManager(rt, isGameScene: false, debug: false);
            SceneObject canvas = rt.CreateObject("StoryCanvas");
            canvas.AddComponent<UiCanvas>();
            SceneObject slide = rt.CreateObject("Slide", canvas.Transform);
            slide.AddComponent<UiImage>();
            // The slides are copied when the scene loads, and without transitions the slider gets
            // null.
            slide.AddComponent(new StorySlider { storyImages = [.. Slides], startTransitionPrefab = withTransition ? Transition : null });
            SetField(slide.GetComponent<StorySlider>()!, "_playDelay", 2.5f);
        });
        Rig.Scene("Scene_1-1", rt => AddLevel(rt));
        Rig.Scene("Scene_1-2", rt => AddLevel(rt));
        Rig.Scene("Epilogue", rt =>
        {
            AddLevelManager(rt, isGameScene: false, debug: false);
            // Index 0 is MainMenu in SceneNames.
            rt.CreateObject("EpilogueCanvas").AddComponent(new EpilogueUI { m_mainMenuIndex = 0 });
        });
    }

    public FlowRig Rig { get; }

    public Runtime Runtime => Rig.Runtime;

    public List<Sprite> Hints { get; }

    public List<Sprite> Slides { get; }

    public CodeTemplate Transition { get; }

    public CodeTemplate PlayerTemplate { get; }

    public CodeTemplate Managers { get; }

    public bool WithTransition { get; }

    public string Scene => Runtime.ActiveScene.Name;

    /// <summary>
    /// Null while there is no MenuManager.
    /// </summary>
    public Menu? Top => MenuManager.Instance?.Top;

    public GameManager Game => GameManager.Instance!;

    public LevelManager Level => LevelManager.Instance!;

    /// <summary>The menu stack from bottom to top, by class name: "MainMenu GameMenu PauseMenu".</summary>
    public string Stack => MenuManager.Instance is { } m ? string.Join(" ", m.Stack.Select(x => x.GetType().Name)) : "";

    /// <summary>
    /// The sizes belong together: 4 by 2 pixels at four bytes each make the 32 bytes of the buffer,
    /// and the sprite's rectangle covers the whole texture with its pivot in the middle.
    /// </summary>
    public static Sprite MakeSprite(string name)
    {
        var texture = new Texture(name, 4, 2, new byte[4 * 2 * 4]);
        return new Sprite(name, texture, 0, 0, 4, 2, new Vector2(0.5f, 0.5f), 16f);
    }

    /// <summary>
    /// Sets an instance field whatever its access, for values the game's classes don't expose. The
    /// search climbs from the object's own type to its bases one type at a time, because reflection
    /// on a derived type does not return the private fields of a base; the declaration nearest the
    /// object's type wins.
    /// </summary>
    public static void SetField(object target, string name, object? value)
    {
        for (Type? t = target.GetType(); t is not null; t = t.BaseType)
        {
            FieldInfo? f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is not null)
            {
                f.SetValue(target, value);
                return;
            }
        }

        // A renamed field ends here and fails the test, where a silent return would leave the
        // default value in place.
        throw new MissingFieldException(target.GetType().Name, name);
    }

    /// <summary>Starts the game: scene 0 loads, its level manager makes the managers, one frame runs.</summary>
    public FlowGame Start()
    {
        Runtime.LoadSceneNow("MainMenu");
        Rig.Step();
        return this;
    }

    public void Step(int frames = 1) => Rig.Step(frames);

    /// <summary>
    /// The limit is measured on the clock's RealTime, but the result is in scaled time, so a wait
    /// spent wholly in a paused game returns 0.
    /// </summary>
    public double StepUntil(Func<bool> condition, double maxSeconds = 30) => Rig.StepUntil(condition, maxSeconds);

    public UiGraphic? FaderImage => TransitionFader.Instance?.graphicsToFade[0];

    public void Dispose() => Rig.Dispose();

    private void BuildManagers(SceneObject root)
    {
        root.AddComponent<DontDestroyOnLoad>();
        root.AddComponent<DataManager>();
        root.AddComponent<AnalyticsService>();
        var game = new GameManager { m_player = PlayerTemplate };
        root.AddComponent(game);
        // Without transitions the field keeps its own default.
        if (WithTransition)
        {
            SetField(game, "_winTransitionPrefab", Transition);
        }

        // The menu templates are set in the initializer, so the manager already holds them all
        // when it is added to the object.
        root.AddComponent(new MenuManager
        {
            mainMenuPrefab = MenuTemplate<MainMenu>("MainMenu", menu =>
            {
                menu.continueButton = menu.Runtime.CreateObject("Continue", menu.Transform);
            }),
            settingsMenuPrefab = MenuTemplate<SettingsMenu>("SettingsMenu"),
            marketMenuPrefab = MenuTemplate<MarketMenu>("MarketMenu"),
            gameMenuPrefab = MenuTemplate<GameMenu>("GameMenu", menu =>
            {
                Transform t = menu.Transform;
                menu.HelpPanel = menu.Runtime.CreateObject("HelpPanel", t);
                menu.HelpAskPanel = menu.Runtime.CreateObject("HelpAskPanel", t);
                menu.nextButton = menu.Runtime.CreateObject("Next", t);
                menu.prevButton = menu.Runtime.CreateObject("Prev", t);
                menu.moreHintButton = menu.Runtime.CreateObject("MoreHint", t);
                SceneObject picture = menu.Runtime.CreateObject("Picture", menu.HelpPanel.Transform);
                // The inner AddComponent is evaluated first, so the image is on the object before
                // its loader. Tests find this object under HelpPanel by the name "Picture".
                picture.AddComponent(new UIHelpWindowTextLoader { image = picture.AddComponent<UiImage>() });

                // Closed, as the viewer is when a level starts.
                menu.ResetUIElements();
            }),
            pauseMenuPrefab = MenuTemplate<PauseMenu>("PauseMenu"),
            winMenuPrefab = MenuTemplate<WinMenu>("WinMenu"),
        });
    }

    /// <summary>
    /// The fill step runs after the menu is added to its object, because it uses the menu's Runtime
    /// and Transform to create children.
    /// </summary>
    private static CodeTemplate MenuTemplate<T>(string name, Action<T>? fill = null)
        where T : Menu, new() =>
        new(name, root =>
        {
            root.AddComponent<UiCanvas>();
            var menu = root.AddComponent<T>();
            fill?.Invoke(menu);
        });

    private LevelManager AddLevelManager(Runtime rt, bool isGameScene, bool debug)
    {
        SceneObject obj = rt.CreateObject("LevelManager");
        // The fields are filled before the component is added. Hints is copied at each scene load,
        // so a change to the list reaches only levels loaded afterwards.
        var level = new LevelManager { managers = Managers, isGameScene = isGameScene, DebugMode = debug, LevelHelpImage = [.. Hints] };
        obj.AddComponent(level);
        return level;
    }

    private void AddLevel(Runtime rt)
    {
        SceneObject spawn = rt.CreateObject("Spawn");
        SceneObject goal = rt.CreateObject("Goal");
        goal.AddComponent<GoalEffect>();
        LevelManager level = AddLevelManager(rt, isGameScene: true, debug: false);
        // Spawn and goal are set after the manager is added but before the scene's builder
        // returns.
        level.playerSpawnPos = spawn;
        level.goalObject = goal;
    }
}
