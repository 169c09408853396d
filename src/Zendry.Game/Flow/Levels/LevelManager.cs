using Zendry.Engine.Cameras;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Game.Common;
using Zendry.Game.Dialogue;
using Zendry.Game.Flow.Menus;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Flow.Levels;

/// <summary>
/// The level's hub: the live player, its health, the delivered items and the hint pictures. It makes
/// sure the run-wide managers exist, spawns the player, points the follow camera at it and watches
/// for the goal and for the player's death.
/// </summary>
[RunWide(RunWideRule.KeepFirst)]
[RunOrder(RunOrderAttribute.SceneHub)]
public sealed class LevelManager : Component
{
    /// <summary>Where the player is spawned.</summary>
    [RequiredField(When = nameof(isGameScene))]
    public SceneObject? playerSpawnPos;

    /// <summary>The object carrying the level's goal; may be empty.</summary>
    public SceneObject? goalObject;

    /// <summary>One object holding the run-wide managers, cloned on a cold start.</summary>
    [RequiredField]
    public Template? managers;

    /// <summary>Carries the level's follow camera.</summary>
    public SceneObject? playerCamera;

    /// <summary>The level's hint pictures, in order; must hold at least one.</summary>
    [RequiredField(When = nameof(isGameScene))]
    public List<Sprite> LevelHelpImage = [];

    /// <summary>False for scenes without a player (menus, story).</summary>
    public bool isGameScene = true;

    /// <summary>When true the scene is not recorded in the saved game.</summary>
    public bool DebugMode;

    /// <summary>Names of the items delivered in this level; duplicates stay.</summary>
    public List<string> itemList = [];

    public bool isStageClear;

    /// <summary>The live player object.</summary>
    public SceneObject? player;

    /// <summary>Optional other player template (the mounted variant).</summary>
    public Template? playerVariant;

    public int PlayerHealth = 3;

    public bool isEnd;

    /// <summary>The win menu's title for this level.</summary>
    public string winTitle = WinMenu.DefaultTitle;

    /// <summary>The level's dialogue box, which the dialogue triggers open.</summary>
    public DialogueBoxController? dialogueBoxController;

    /// <summary>
    /// The level manager of the current scene: the cached one while it lives, otherwise the scene
    /// is searched and the result cached.
    /// </summary>
    public static LevelManager? Instance => Runtime.Current?.Registry.GetOrFind<LevelManager>();

    /// <summary>Makes the follow camera look at and follow the character (mounting and dismounting).</summary>
    public void SetLookAt(SceneObject character)
    {
        if (FollowCameraOf(playerCamera) is { } cam)
        {
            cam.lookAt = character.Transform;
            cam.follow = character.Transform;
        }
    }

    protected override void OnCreate()
    {
        // The data manager is the first of the run-wide managers: its absence means a cold start.
        if (DataManager.Instance is not null)
        {
            return;
        }

        if (managers is null)
        {
            return;
        }

        Runtime.Instantiate(managers, managers.RootPosition, managers.RootRotation);

        // On a cold start straight into a game scene no menu opens the overlay, so it opens here.
        if (isGameScene)
        {
            GameMenu.Open();
        }
    }

    protected override void OnStart()
    {
        GameManager? game = GameManager.Instance;
        if (isGameScene)
        {
            SpawnPlayer(game);
        }

        if (!DebugMode)
        {
            Log.Info("Level manager started");
            if (SaveLoad.gameData is { } record)
            {
                record.currentLevelName = Runtime.ActiveScene.Name;
                SaveLoad.NewSave();
            }
        }

        if (game is not null)
        {
            if (LevelHelpImage.Count > 0)
            {
                // Not raising currentHelpImageUpdated: the hint viewer shows the first picture anyway.
                game.currentHelpImage = LevelHelpImage[0];
            }
        }

        if (player is not null && FollowCameraOf(playerCamera) is { } cam && cam.lookAt is null)
        {
            cam.lookAt = player.Transform;
            cam.follow = player.Transform;
        }
    }

    protected override void OnFrame()
    {
        if (isGameScene && goalObject is not null && !isStageClear
            && goalObject.GetComponent<GoalEffect>() is { IsComplete: true }
            && GameManager.Instance is { } game)
        {
            game.m_gameOver = true;
            isStageClear = true;
        }

        if (PlayerHealth <= 0 && !isEnd && GameManager.Instance is { } manager)
        {
            isEnd = true;

            // Owned by this level manager: the scene load at its end takes the routine with it.
            StartRoutine(manager.WinRoutine(false, 2f), nameof(GameManager.WinRoutine));
        }
    }

    private static FollowCamera? FollowCameraOf(SceneObject? cameraObject) => cameraObject?.GetComponent<FollowCamera>();

    private void SpawnPlayer(GameManager? game)
    {
        if (game?.m_player is not { } template)
        {
            Log.Warning($"LevelManager on '{Owner.Transform.Path}': no game manager with a player template; no player spawned");
            return;
        }

        if (playerSpawnPos is null)
        {
            return;
        }

        Template chosen = playerVariant ?? template;
        player = Runtime.Instantiate(chosen, playerSpawnPos.Transform.Position, template.RootRotation);
    }
}
