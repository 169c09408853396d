/*
 * Turns the JSON text of an animator into an AnimatorDefinition, stopping with a ContentException
 * at the first problem it finds. Parse opens the document and gives its root to a Reader made for
 * that one file. The Reader goes through parameters, clips, states, the default state and
 * transitions in that order, because states look up clips by name and transitions look up states
 * and parameters. What has been read so far sits in the Reader's fields, and names become list
 * positions or object references on the way. Sprites are looked up only when an asset store is
 * given.
 */
using System.Text.Json;
using Zendry.Engine.Content;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;

namespace Zendry.Engine.Animation;

/// <summary>
/// Reads content/animations/*.anim.json (see docs/animations.md):
/// <code>
/// {
///   "parameters": [ { "name": "move", "type": "bool" }, { "name": "speed", "type": "float", "default": 1 },
///                   { "name": "hit", "type": "trigger" }, { "name": "phase", "type": "int" } ],
///   "clips": {
///     "idle": { "frames": ["walker/idle_0", "walker/idle_1"], "fps": 4, "loop": true },
///     "hurt": { "sheet": "walker", "frames": ["hurt_0", "hurt_1"], "fps": 10,
///               "events": [ { "frame": 1, "call": "AnimationFinishTrigger" },
///                           { "frame": 0, "call": "PlaySound", "asset": "hurt" } ] }
///   },
///   "states": [ { "name": "idle", "clip": "idle" }, { "name": "hurt", "clip": "hurt", "speed": 1 } ],
///   "defaultState": "idle",
///   "transitions": [
///     { "from": "any", "to": "hurt", "when": [ { "param": "hit" } ] },
///     { "from": "idle", "to": "walk", "when": [ { "param": "move", "is": true }, { "param": "speed", "greater": 0.1 } ] },
///     { "from": "hurt", "to": "idle", "afterEnd": true }
///   ]
/// }
/// </code>
/// Condition keys: bool "is" true/false; float "greater"/"less"; int "equals"/"notEquals"/"greater"/"less";
/// a trigger takes none. Frames are sprite names (with "sheet", names inside that sheet). Event
/// arguments: "arg" (an int, float, string or bool) or "asset" (an asset name).
/// </summary>
public static class AnimatorDefinitionFormat
{
    /// <summary>
    /// Stands for "from any state" in a transition's "from". ReadStates refuses it as a state name,
    /// so the word can't mean two things.
    /// </summary>
    public const string AnyStateName = "any";

    /// <summary>Parses a definition; sprite names resolve through <paramref name="sprites"/> (null: leave frames empty).</summary>
    public static AnimatorDefinition Parse(string name, string file, string text, AssetStore? sprites)
    {
        JsonDocument doc = JsonReading.ParseAsset(text, file);
        // The document can be disposed as soon as Read returns, because the definition holds
        // strings, numbers and its own objects, not JsonElements that would still need it.
        using (doc)
        {
            return new Reader(file, sprites).Read(name, doc.RootElement);
        }
    }

    /// <summary>
    /// Serves a single Read. The parameter and state lists fill up during reading and are then
    /// handed to the definition itself, so a second Read on the same Reader would add to lists the
    /// first definition still uses.
    /// </summary>
    private sealed class Reader(string file, AssetStore? sprites)
    {
        private readonly JsonAssetReader _json = new(file);
        private readonly List<AnimatorParameter> _parameters = [];
        /// <summary>
        /// States take their clip from here, so two states naming the same clip share one
        /// AnimationClip object and the definition lists it once.
        /// </summary>
        private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
        private readonly List<AnimatorState> _states = [];

        /// <summary>
        /// The order of the steps matters: ReadStates needs _clips filled, and ReadTransition needs
        /// both _states and _parameters. Parameters, the default state and transitions may be left
        /// out; clips and states may not.
        /// </summary>
        public AnimatorDefinition Read(string name, JsonElement root)
        {
            Expect(root, JsonValueKind.Object, null, null, "an object with parameters, clips, states and transitions");
            Keys(root, null, "parameters", "clips", "states", "defaultState", "transitions");
            if (root.TryGetProperty("parameters", out JsonElement ps))
            {
                ReadParameters(ps);
            }

            if (!root.TryGetProperty("clips", out JsonElement clips))
            {
                throw Error(null, "clips", "missing: an object of clips by name");
            }

            ReadClips(clips);
            if (!root.TryGetProperty("states", out JsonElement states))
            {
                throw Error(null, "states", "missing: a list of states with a name and a clip");
            }

            ReadStates(states);
            // Without "defaultState" the first state in the file is the default. Position 0 exists
            // because ReadStates throws on an empty list.
            int defaultState = 0;
            if (root.TryGetProperty("defaultState", out JsonElement ds))
            {
                string stateName = String(ds, null, "defaultState");
                // FindIndex gives -1 when no name matches. It is turned into an error here so that
                // the message can name the field and suggest a close state name.
                defaultState = _states.FindIndex(s => s.Name == stateName);
                if (defaultState < 0)
                {
                    throw Error(null, "defaultState", $"no state named '{stateName}'{NameHint.Suffix(stateName, _states.Select(static x => x.Name))}");
                }
            }

            // File order is kept, since the first transition whose conditions hold is the one
            // taken. A file without transitions gives an empty list.
            var transitions = new List<AnimatorTransition>();
            if (root.TryGetProperty("transitions", out JsonElement ts))
            {
                Expect(ts, JsonValueKind.Array, null, "transitions", "a list");
                int i = 0;
                foreach (JsonElement t in ts.EnumerateArray())
                {
                    transitions.Add(ReadTransition(t, $"transitions[{i++}]"));
                }
            }

            return new AnimatorDefinition(name, _parameters, _states, transitions, defaultState);
        }

        private void ReadParameters(JsonElement ps)
        {
            Expect(ps, JsonValueKind.Array, null, "parameters", "a list of { \"name\", \"type\" }");
            int i = 0;
            foreach (JsonElement p in ps.EnumerateArray())
            {
                // The position goes into error messages, so the second entry is reported as
                // parameters[1]. It moves on before any check, in step with the list.
                string path = $"parameters[{i++}]";
                Expect(p, JsonValueKind.Object, path, null, "an object with name and type");
                Keys(p, path, "name", "type", "default");
                string pname = String(Required(p, path, "name"), path, "name");
                string type = String(Required(p, path, "type"), path, "type");
                AnimatorParameterKind kind = type switch
                {
                    "bool" => AnimatorParameterKind.Bool,
                    "float" => AnimatorParameterKind.Float,
                    "int" => AnimatorParameterKind.Int,
                    "trigger" => AnimatorParameterKind.Trigger,
                    _ => throw Error(path, "type", $"'{type}' is not bool, float, int or trigger"),
                };
                // Every kind shares one float: true is stored as 1, false as 0, and an int is
                // converted, which is exact up to 16,777,216. With no default the value is 0,
                // meaning false for a bool and unset for a trigger.
                float value = 0f;
                if (p.TryGetProperty("default", out JsonElement d))
                {
                    value = kind switch
                    {
                        AnimatorParameterKind.Bool => Bool(d, path, "default") ? 1f : 0f,
                        AnimatorParameterKind.Float => Number(d, path, "default"),
                        AnimatorParameterKind.Int => Integer(d, path, "default"),
                        _ => throw Error(path, "default", "a trigger has no default (it starts unset)"),
                    };
                }

                // The definition's constructor refuses duplicates too, but catching them here lets
                // the message point at the entry in the file.
                if (_parameters.Exists(x => x.Name == pname))
                {
                    throw Error(path, "name", $"a second parameter named '{pname}'");
                }

                _parameters.Add(new AnimatorParameter(pname, kind, value));
            }
        }

        private void ReadClips(JsonElement clips)
        {
            Expect(clips, JsonValueKind.Object, null, "clips", "an object of clips by name");
            foreach (JsonProperty c in clips.EnumerateObject())
            {
                string path = $"clips/{c.Name}";
                JsonElement e = c.Value;
                Expect(e, JsonValueKind.Object, path, null, "an object with frames and fps");
                Keys(e, path, "frames", "sheet", "fps", "loop", "events");
                // An absent "sheet" stays null, and the frame names are then used as full sprite
                // names.
                string? sheet = e.TryGetProperty("sheet", out JsonElement sh) ? String(sh, path, "sheet") : null;
                JsonElement frames = Required(e, path, "frames");
                Expect(frames, JsonValueKind.Array, path, "frames", "a list of sprite names");
                var frameSprites = new List<Sprite?>();
                int f = 0;
                foreach (JsonElement fe in frames.EnumerateArray())
                {
                    string field = $"frames[{f++}]";
                    string spriteName = String(fe, path, field);
                    if (sheet is not null)
                    {
                        // With sheet "walker", the frame "hurt_0" is looked up as "walker/hurt_0".
                        spriteName = $"{sheet}/{spriteName}";
                    }

                    Sprite? sprite = null;
                    // The tests run left to right. Without a store nothing is looked up and the
                    // frame stays null. With one, a failed lookup is passed to NoteBrokenUse: if
                    // that returns true the clip is still built, and if it returns false reading
                    // stops with an error.
                    if (sprites is not null && !sprites.TryGet(spriteName, out sprite) && !sprites.NoteBrokenUse(typeof(Sprite), spriteName, file))
                    {
                        throw Error(path, field, $"no sprite named '{spriteName}'{NameHint.Suffix(spriteName, sprites.Names<Sprite>())}");
                    }

                    // Added even when null, so that the frame count and the frame numbers used by
                    // events match the file whether or not sprites were resolved.
                    frameSprites.Add(sprite);
                }

                // An empty clip is refused before events are read, so ReadEvent can rely on a
                // frame count of at least 1.
                if (frameSprites.Count == 0)
                {
                    throw Error(path, "frames", "a clip needs at least one frame");
                }

                float fps = e.TryGetProperty("fps", out JsonElement fpsE) ? Number(fpsE, path, "fps") : 12f;
                // Written as a negated test so that NaN is refused as well; a plain "fps <= 0"
                // would let it through. A clip without "fps" runs at 12.
                if (!(fps > 0f))
                {
                    throw Error(path, "fps", $"must be positive, got {fps}");
                }

                // A clip plays once unless "loop" is present and true. The && keeps Bool from
                // being called on a missing value.
                bool loop = e.TryGetProperty("loop", out JsonElement le) && Bool(le, path, "loop");
                var events = new List<AnimationEvent>();
                if (e.TryGetProperty("events", out JsonElement evs))
                {
                    Expect(evs, JsonValueKind.Array, path, "events", "a list of { \"frame\", \"call\" }");
                    int i = 0;
                    foreach (JsonElement ev in evs.EnumerateArray())
                    {
                        // The frame count is passed along for the range check, which is why the
                        // frames have to be read before the events.
                        events.Add(ReadEvent(ev, $"{path}/events[{i++}]", frameSprites.Count));
                    }
                }

                // Stored by key, so if a name came twice the later clip would replace the earlier
                // one. States are read afterwards and would see the later one.
                _clips[c.Name] = new AnimationClip(c.Name, frameSprites, fps, loop, events);
            }
        }

        private AnimationEvent ReadEvent(JsonElement ev, string path, int frameCount)
        {
            Expect(ev, JsonValueKind.Object, path, null, "an object with frame and call");
            Keys(ev, path, "frame", "call", "arg", "asset");
            int frame = Integer(Required(ev, path, "frame"), path, "frame");
            // Frames count from 0: a clip of two frames takes events on 0 and 1, and 2 is an
            // error.
            if (frame < 0 || frame >= frameCount)
            {
                throw Error(path, "frame", $"{frame} is outside the clip's frames 0..{frameCount - 1}");
            }

            string call = String(Required(ev, path, "call"), path, "call");
            if (call.Length == 0)
            {
                throw Error(path, "call", "empty operation name");
            }

            bool hasArg = ev.TryGetProperty("arg", out JsonElement arg);
            bool hasAsset = ev.TryGetProperty("asset", out JsonElement asset);
            // AnimationEventBinder.Resolve looks at the asset name first and would ignore an
            // argument given beside it, so the pair is refused.
            if (hasArg && hasAsset)
            {
                throw Error(path, "asset", "an event takes either \"arg\" or \"asset\", not both");
            }

            if (hasAsset)
            {
                // The argument is null and the name travels separately. The binder then looks for
                // an operation taking that asset's type, or failing that the name as a string.
                return new AnimationEvent(frame, call, null, String(asset, path, "asset"));
            }

            // Stays null when the event has neither key; the binder then accepts only an operation
            // without an argument.
            object? value = null;
            if (hasArg)
            {
                // The value keeps its own type when boxed, because the binder matches operations
                // by that type. So 3 becomes an int, while 3.0 and 3000000000, which doesn't fit
                // an int, go on to the float case. An explicit JSON null ends in the error.
                value = arg.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    JsonValueKind.String => arg.GetString()!,
                    JsonValueKind.Number when arg.TryGetInt32(out int n) && !arg.GetRawText().Contains('.') => n,
                    JsonValueKind.Number => Number(arg, path, "arg"),
                    _ => throw Error(path, "arg", $"expected an int, float, string or bool, got {JsonReading.Describe(arg)}"),
                };
            }

            return new AnimationEvent(frame, call, value);
        }

        private void ReadStates(JsonElement states)
        {
            Expect(states, JsonValueKind.Array, null, "states", "a list of { \"name\", \"clip\" }");
            int i = 0;
            foreach (JsonElement s in states.EnumerateArray())
            {
                string path = $"states[{i++}]";
                Expect(s, JsonValueKind.Object, path, null, "an object with name and clip");
                Keys(s, path, "name", "clip", "speed");
                string sname = String(Required(s, path, "name"), path, "name");
                // A state with this name could not be told apart from the any-state marker in a
                // transition's "from".
                if (sname == AnyStateName)
                {
                    throw Error(path, "name", $"'{AnyStateName}' is kept for transitions from any state");
                }

                if (_states.Exists(x => x.Name == sname))
                {
                    throw Error(path, "name", $"a second state named '{sname}'");
                }

                string clipName = String(Required(s, path, "clip"), path, "clip");
                // The state holds the clip object itself, not its name, so a wrong name has to be
                // caught now.
                if (!_clips.TryGetValue(clipName, out AnimationClip? clip))
                {
                    throw Error(path, "clip", $"no clip named '{clipName}'{NameHint.Suffix(clipName, _clips.Keys)}");
                }

                float speed = s.TryGetProperty("speed", out JsonElement sp) ? Number(sp, path, "speed") : 1f;
                // Zero is allowed; only negative speeds are refused. A state without "speed" gets
                // 1.
                if (speed < 0f)
                {
                    throw Error(path, "speed", $"must not be negative, got {speed}");
                }

                _states.Add(new AnimatorState(sname, clip, speed));
            }

            // Also covers "states": [], which passes the list check above. The default state of 0
            // depends on this.
            if (_states.Count == 0)
            {
                throw Error(null, "states", "at least one state is needed");
            }
        }

        private AnimatorTransition ReadTransition(JsonElement t, string path)
        {
            Expect(t, JsonValueKind.Object, path, null, "an object with from, to and when");
            Keys(t, path, "from", "to", "when", "afterEnd", "toSelf");
            string from = String(Required(t, path, "from"), path, "from");
            // "any" becomes -1 and other names become a position in _states. "to" gets no such
            // treatment, so "to": "any" fails as an unknown state.
            int fromIndex = from == AnyStateName ? AnimatorTransition.AnyState : StateIndex(from, path, "from");
            int toIndex = StateIndex(String(Required(t, path, "to"), path, "to"), path, "to");
            // Stays empty when "when" is missing or is an empty list, which is how a transition
            // such as "hurt" to "idle" can rest on "afterEnd" alone.
            var conditions = new List<AnimatorCondition>();
            if (t.TryGetProperty("when", out JsonElement when))
            {
                Expect(when, JsonValueKind.Array, path, "when", "a list of conditions");
                int i = 0;
                foreach (JsonElement c in when.EnumerateArray())
                {
                    conditions.Add(ReadCondition(c, $"{path}/when[{i++}]"));
                }
            }

            // Both flags are false when left out.
            bool afterEnd = t.TryGetProperty("afterEnd", out JsonElement ae) && Bool(ae, path, "afterEnd");
            bool toSelf = t.TryGetProperty("toSelf", out JsonElement ts) && Bool(ts, path, "toSelf");
            return new AnimatorTransition(fromIndex, toIndex, conditions, afterEnd, toSelf);
        }

        private AnimatorCondition ReadCondition(JsonElement c, string path)
        {
            Expect(c, JsonValueKind.Object, path, null, "an object with param and a comparison");
            Keys(c, path, "param", "is", "greater", "less", "equals", "notEquals");
            string pname = String(Required(c, path, "param"), path, "param");
            // The position found here is what the condition stores, so _parameters must keep its
            // order from now on.
            int index = _parameters.FindIndex(p => p.Name == pname);
            if (index < 0)
            {
                throw Error(path, "param", $"no parameter named '{pname}' (names are case-sensitive){NameHint.Suffix(pname, _parameters.Select(static x => x.Name))}");
            }

            AnimatorParameterKind kind = _parameters[index].Kind;
            // Gathers the keys beside "param" first, because which of them are valid depends on
            // the parameter's kind.
            var comparisons = new List<string>();
            foreach (JsonProperty p in c.EnumerateObject())
            {
                if (p.Name != "param")
                {
                    comparisons.Add(p.Name);
                }
            }

            // A trigger is either set or not, so there is nothing to compare: the condition
            // becomes IsTrue, and any comparison key is an error that names the first one found.
            if (kind == AnimatorParameterKind.Trigger)
            {
                if (comparisons.Count > 0)
                {
                    throw Error(path, comparisons[0], $"'{pname}' is a trigger: its condition is just {{ \"param\": \"{pname}\" }}");
                }

                return new AnimatorCondition(index, ConditionMode.IsTrue);
            }

            // A range therefore takes two entries in "when": speed greater than 0.1 and speed less
            // than 2 are separate conditions, and both must hold.
            if (comparisons.Count != 1)
            {
                throw Error(path, null, $"a condition on {kind.ToString().ToLowerInvariant()} '{pname}' needs exactly one comparison, got {comparisons.Count}");
            }

            string key = comparisons[0];
            JsonElement v = c.GetProperty(key);
            // Kind and key are matched together, so "equals" works for an int but ends in the
            // error for a float. An int compared with "equals": 3 gives EqualTo with threshold 3.
            // For a bool the value picks the mode, IsTrue or IsFalse, and the threshold stays 0.
            return (kind, key) switch
            {
                (AnimatorParameterKind.Bool, "is") => new AnimatorCondition(index, Bool(v, path, key) ? ConditionMode.IsTrue : ConditionMode.IsFalse),
                (AnimatorParameterKind.Float, "greater") => new AnimatorCondition(index, ConditionMode.Greater, Number(v, path, key)),
                (AnimatorParameterKind.Float, "less") => new AnimatorCondition(index, ConditionMode.Less, Number(v, path, key)),
                (AnimatorParameterKind.Int, "greater") => new AnimatorCondition(index, ConditionMode.Greater, Integer(v, path, key)),
                (AnimatorParameterKind.Int, "less") => new AnimatorCondition(index, ConditionMode.Less, Integer(v, path, key)),
                (AnimatorParameterKind.Int, "equals") => new AnimatorCondition(index, ConditionMode.EqualTo, Integer(v, path, key)),
                (AnimatorParameterKind.Int, "notEquals") => new AnimatorCondition(index, ConditionMode.NotEqualTo, Integer(v, path, key)),
                _ => throw Error(path, key, kind switch
                {
                    AnimatorParameterKind.Bool => $"'{pname}' is a bool: compare it with \"is\": true or false",
                    AnimatorParameterKind.Float => $"'{pname}' is a float: compare it with \"greater\" or \"less\"",
                    _ => $"'{pname}' is an int: compare it with \"equals\", \"notEquals\", \"greater\" or \"less\"",
                }),
            };
        }

        /// <summary>
        /// Throws on an unknown name, unlike the definition's own StateIndex, which returns -1. The
        /// field argument tells the message whether "from" or "to" was wrong.
        /// </summary>
        private int StateIndex(string stateName, string path, string field)
        {
            int i = _states.FindIndex(s => s.Name == stateName);
            return i >= 0 ? i : throw Error(path, field, $"no state named '{stateName}'{NameHint.Suffix(stateName, _states.Select(static x => x.Name))}");
        }

        /// <summary>
        /// This and the helpers below only forward to _json, which was created with the file name,
        /// so callers pass just the place inside the file.
        /// </summary>
        private JsonElement Required(JsonElement e, string? path, string key) => _json.Required(e, path, key);

        private void Keys(JsonElement e, string? path, params string[] allowed) => _json.Keys(e, path, allowed);

        private void Expect(JsonElement e, JsonValueKind kind, string? path, string? field, string what) => _json.Expect(e, kind, path, field, what);

        private string String(JsonElement e, string? path, string field) => _json.String(e, path, field);

        private bool Bool(JsonElement e, string? path, string field) => _json.Bool(e, path, field);

        private float Number(JsonElement e, string? path, string field) => _json.Number(e, path, field);

        private int Integer(JsonElement e, string? path, string field) => _json.Integer(e, path, field);

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write "throw Error(...)"
        /// inside switch arms and conditional expressions, and the compiler sees that the path ends
        /// there.
        /// </summary>
        private ContentException Error(string? path, string? field, string problem) => _json.Error(path, field, problem);
    }
}
