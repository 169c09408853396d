using System.Numerics;
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Debug;
using Zendry.Engine.Graphics;
using Zendry.Game.Enemies.Caster;

namespace Zendry.Game.Enemies.Vision;

/// <summary>
/// Runs a <see cref="FieldOfViewS"/> search every physics step and shows the result: <see cref="lamp"/>
/// is lit while a target is seen (ahead, or behind after the watcher has turned to it), and
/// <see cref="spottedSound"/> plays each time one comes into sight.
/// </summary>
public sealed class SearchLamp : Component, IDebugOutline
{
    [RequiredField]
    public FieldOfViewS? search;

    /// <summary>What the search turns round; this object when not set.</summary>
    public SceneObject? watcher;

    /// <summary>+1 facing right, -1 facing left: taken from the watcher's turn before the first frame; the search flips it when it turns the watcher.</summary>
    public int faceDir = 1;

    public SceneObject? lamp;

    public SoundSource? audioSource;

    public SoundClip? spottedSound;

    /// <summary>Casters told where the player is each time one comes into sight (a watchtower's alarm).</summary>
    public List<SceneObject?> alerts = [];

    public bool Seen { get; private set; }

    /// <summary>How many times a target has come into sight.</summary>
    public int TimesSpotted { get; private set; }

    protected override void OnStart()
    {
        // A watcher placed turned round looks left from the start.
        faceDir = (watcher ?? Owner).Transform.IsMirrored ? -1 : 1;
        lamp?.SetActive(false);
    }

    protected override void OnPhysicsStep()
    {
        if (search is null)
        {
            return;
        }

        SceneObject turned = watcher ?? Owner;
        search.FindVisibleTargets(ref faceDir, ref turned);
        bool seen = search.visibleTargets.Count > 0;
        if (seen && !Seen)
        {
            TimesSpotted++;
            if (spottedSound is not null)
            {
                audioSource?.PlayOneShot(spottedSound, 1f);
            }

            Vector3 seenAt = search.visibleTargets[0].Position;
            foreach (SceneObject? alerted in alerts)
            {
                alerted?.GetComponent<EnemyCaster>()?.Alert(new Vector2(seenAt.X, seenAt.Y));
            }
        }

        if (seen != Seen)
        {
            lamp?.SetActive(seen);
        }

        Seen = seen;
    }

    public void DrawDebug(DebugDraw draw)
    {
        Vector3 p = Transform.Position;
        draw.Label(new Vector2(p.X, p.Y + 2.9f), Seen ? "SEES YOU" : "watching", Seen ? new Color(1f, 0.3f, 0.2f, 1f) : new Color(0.8f, 0.9f, 1f, 1f));
    }
}
