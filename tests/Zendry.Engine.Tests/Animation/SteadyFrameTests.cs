/*
 * Runs twenty animated, particle-emitting, sounding objects and requires that a settled frame
 * allocates no managed memory on its thread. The test first builds the scene, then calls its local
 * Frame function for 120 warm-up frames and three measured stretches of 120, and keeps the
 * smallest allocation count. Closing checks on steps, draw items and warnings show that the
 * measured frames did real work.
 */
using Zendry.Engine.Animation;
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.Tests.Graphics;

namespace Zendry.Engine.Tests.Animation;

public sealed class SteadyFrameTests
{
    public sealed class Footsteps : Component
    {
        public int Steps { get; private set; }

        public void Step() => Steps++;

        /// <summary>
        /// The walk clip calls this with arg 1 on its frame 3, so it adds one step; zero, a
        /// negative value or NaN would add none.
        /// </summary>
        public void Volume(float v) => Steps += v > 0f ? 1 : 0;
    }

    [Fact]
    public void Animating_emitting_playing_and_drawing_allocate_nothing_once_running()
    {
        Runtime rt = LookWorld.NewRuntime();
        LookWorld.LoadKind(rt.Assets, new SpriteAssetKind());
        AnimatorDefinition def = AnimatorDefinitionFormat.Parse("w", "animations/w.anim.json", """
            {
              "parameters": [ { "name": "move", "type": "bool" }, { "name": "hit", "type": "trigger" } ],
              "clips": {
                "idle": { "sheet": "walker", "frames": ["idle_0", "idle_1"], "fps": 8, "loop": true },
                "walk": { "sheet": "walker", "frames": ["walk_0", "walk_1", "walk_2", "walk_3"], "fps": 12, "loop": true,
                          "events": [ { "frame": 1, "call": "Step" }, { "frame": 3, "call": "Volume", "arg": 1 } ] }
              },
              "states": [ { "name": "idle", "clip": "idle" }, { "name": "walk", "clip": "walk" } ],
              "transitions": [
                { "from": "any", "to": "idle", "when": [ { "param": "hit" } ] },
                { "from": "idle", "to": "walk", "when": [ { "param": "move", "is": true } ] }
              ]
            }
            """, rt.Assets);
        var clip = new SoundClip("hum", 22050, new float[2205]);
        var anims = new List<AnimationController>();
        var feet = new List<Footsteps>();
        for (int i = 0; i < 20; i++)
        {
            SceneObject o = rt.CreateObject($"w{i}");
            rt.BeginCreation();
            o.AddComponent<SpriteDrawer>().orderInLayer = i % 3;
            var anim = o.AddComponent<AnimationController>();
            anim.definition = def;
            feet.Add(o.AddComponent<Footsteps>());
            var emitter = o.AddComponent<ParticleEmitter>();
            emitter.looping = true;
            emitter.rate = 30f;
            var sound = o.AddComponent<SoundSource>();
            sound.clip = clip;
            sound.loop = true;
            sound.playOnStart = true;
            rt.EndCreation();
            anims.Add(anim);
        }

        DrawList draw = rt.GetSystem<DrawList>();
        void Frame(int n)
        {
            foreach (AnimationController a in anims)
            {
                a.SetBool("move", true);
                // Asked 20 × 480 times in all, yet the last assert expects 20 warnings: one per
                // controller, not one per call.
                a.GetBool("unknown");
                // The hit trigger throws each controller back to idle from any state, and move,
                // which stays true, takes it to walk again, so transitions recur in every measured
                // stretch.
                if (n % 50 == 0)
                {
                    a.SetTrigger("hit");
                }
            }

            if (n % 10 == 0)
            {
                // With 20 controllers, n is a multiple of 10 here, so the index is only ever 0 or
                // 10.
                anims[n % anims.Count].GetComponent<SoundSource>()!.PlayOneShot(clip);
            }

            rt.Step(LookWorld.Frame);
            draw.Build();
        }

        // Warm-up, so that first-time work such as the unknown-parameter warnings falls before the
        // count starts.
        for (int n = 0; n < 120; n++)
        {
            Frame(n);
        }

        // A steady frame allocates nothing, so at least one of three stretches counts 0 bytes; a real
        // per-frame allocation shows in every stretch. (One stretch alone can catch the runtime's own
        // one-off work, such as the JIT swapping in optimised code under a busy machine.)
        long fewest = long.MaxValue;
        // n carries on from 120 through 479 instead of restarting, which keeps the trigger and
        // one-shot rhythm going.
        for (int stretch = 0, n = 120; stretch < 3; stretch++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int end = n + 120; n < end; n++)
            {
                Frame(n);
            }

            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
        // Each pass of the walk clip adds two steps, one from each event.
        Assert.True(feet[0].Steps > 10);
        Assert.Equal(40, draw.Items.Length);
        Assert.Equal(20, rt.Warnings("no parameter 'unknown'"));
    }
}
