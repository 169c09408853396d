/*
 * Turns a content folder into stored assets, tuning records, templates and the scene source of a
 * runtime. TryLoad works in phases: asset kinds are stored, empty record and template shells are
 * registered by name, object trees are parsed, and only then are fields bound, so a name can refer
 * to something in a later file. The phases share one ContentServices and one error list, and a
 * failed item is recorded and passed over so the rest is still checked. Records, templates and
 * scenes go into the runtime at the end, and only when that list is empty. Load wraps TryLoad and
 * turns a non-empty list into an exception.
 */
using System.Reflection;
using System.Text.Json;
using Zendry.Engine.Core;

namespace Zendry.Engine.Content;

/// <summary>
/// Loads a content folder into a runtime: asset kinds (in the order given), tuning records,
/// templates, and the scene source that builds the project's scenes. Everything is parsed and
/// checked in <see cref="Load"/>, so broken content is reported at start-up with every problem
/// listed, never mid-game. The format is described in docs/content.md.
/// </summary>
public sealed class ContentLoader
{
    public const string RecordsFolder = "records";
    public const string TemplatesFolder = "templates";

    /// <summary>Tilemap legends shared by several maps (docs/content.md, Tilemaps).</summary>
    public const string LegendsFolder = "legends";

    /// <summary>
    /// Root keys handed to JsonReading.CheckKeys for a record file; a new root key has to be listed
    /// here as well as read in ReadRecordShells.
    /// </summary>
    private static readonly string[] s_recordKeys = ["type", "fields"];
    private static readonly string[] s_sceneKeys = ["objects"];
    /// <summary>
    /// AssetStore.Add is generic while asset types are known only at run time, so the method is
    /// looked up once here and closed over a type in AddAsset. The lookup is by name alone: a
    /// second public Add overload would make it throw AmbiguousMatchException.
    /// </summary>
    private static readonly MethodInfo s_addAsset = typeof(AssetStore).GetMethod(nameof(AssetStore.Add))!;

    private readonly ProjectSettings _project;
    private readonly ComponentRegistry _registry;
    private readonly IAssetKind[] _kinds;

    public ContentLoader(string contentFolder, ProjectSettings project, ComponentRegistry registry, IEnumerable<IAssetKind> kinds)
    {
        // Made absolute so a later change of the working directory has no effect, and so ReadScene
        // compares two full paths.
        ContentFolder = Path.GetFullPath(contentFolder);
        _project = project;
        _registry = registry;
        // Copied into an array so the caller's sequence is enumerated once and the load order
        // stays fixed.
        _kinds = [.. kinds];
    }

    public string ContentFolder { get; }

    /// <summary>Loads everything; throws <see cref="ContentLoadException"/> listing every problem found.</summary>
    public void Load(Runtime runtime)
    {
        IReadOnlyList<ContentException> errors = TryLoad(runtime);
        if (errors.Count > 0)
        {
            throw new ContentLoadException(errors);
        }
    }

    /// <summary>
    /// Loads everything and returns the problems (empty: all is well). Records, templates and the
    /// scene source are installed only when there are none; assets of the kinds may be partly stored.
    /// </summary>
    public IReadOnlyList<ContentException> TryLoad(Runtime runtime)
    {
        var errors = new ContentErrors();
        var services = new ContentServices(_project, _registry, runtime.Assets, _kinds, errors);
        // A JsonElement reads from its JsonDocument and throws once that is disposed. Binding
        // still reads elements long after their files were parsed, so the documents are kept here
        // and released in the finally block.
        var documents = new List<JsonDocument>();
        try
        {
            LoadAssetKinds(runtime.Assets, errors);
            // Shells first: each record instance exists under its name, with default field values,
            // before any field is bound. Records that name each other therefore need no particular
            // file order.
            List<(string Name, string File, object Instance, JsonElement? Fields)> records = ReadRecordShells(services, documents);
            List<(ContentTemplate Template, JsonElement Root)> templates = ReadTemplateShells(services, documents);
            ReadSharedLegends(services, documents);
            foreach ((ContentTemplate template, JsonElement root) in templates)
            {
                var parser = new ObjectParser(services, template.File);
                template.Root = parser.Parse(root, null, "template root", template.Name, allowInstance: false);
                // Shells start as Broken, and a successful parse clears the mark here. A file that
                // was not valid JSON never reaches this list and stays Broken.
                template.Broken = template.Root is null;
            }

            // Holds only scenes that could be read. The binding loop and RequiredFieldCheck skip a
            // missing name, whose error was recorded by ReadScene.
            var scenes = new Dictionary<string, List<ObjectNode>>(StringComparer.Ordinal);
            foreach (SceneInfo info in _project.Scenes)
            {
                List<ObjectNode>? roots = ReadScene(info, services, documents);
                if (roots is not null)
                {
                    scenes[info.Name] = roots;
                }
            }

            // Needs the trees of all templates, so it follows the parse loop, and it comes before
            // binding so that its Broken marks are already set by then.
            FindTemplateCycles(services);
            BindRecords(services, records);
            foreach ((ContentTemplate template, _) in templates)
            {
                if (template.Root is { } root)
                {
                    // A template is bound against its own single root, whereas the objects of a
                    // scene are bound against all roots of that scene.
                    new ObjectParser(services, template.File).Bind(root, new ObjectScope([root], isTemplate: true));
                }
            }

            foreach (SceneInfo info in _project.Scenes)
            {
                if (scenes.TryGetValue(info.Name, out List<ObjectNode>? roots))
                {
                    var parser = new ObjectParser(services, ScenePath(info));
                    var scope = new ObjectScope(roots, isTemplate: false);
                    foreach (ObjectNode root in roots)
                    {
                        parser.Bind(root, scope);
                    }
                }
            }

            RequiredFieldCheck.Run(
                services,
                _project.Scenes.Where(info => scenes.ContainsKey(info.Name)).Select(info => (ScenePath(info), (IReadOnlyList<ObjectNode>)scenes[info.Name])),
                templates.Select(static t => t.Template));
            // Comes after binding and the required-field check, so uses they register with the
            // store are counted. With 9 uses in 6 files the line names the first four files, then
            // "and 2 more files".
            foreach ((string file, IReadOnlyList<string> usedIn, int uses) in runtime.Assets.BrokenUses)
            {
                string where = string.Join(", ", usedIn.Take(4)) + (usedIn.Count > 4 ? $" and {usedIn.Count - 4} more files" : string.Empty);
                errors.Add(file, null, null, $"has errors, so its {uses} {(uses == 1 ? "use" : "uses")} in {where} cannot be checked");
            }

            // Up to here records and templates live only in the services and local lists, so
            // returning now adds none of them to the runtime.
            if (errors.Count > 0)
            {
                return errors.List;
            }

            foreach ((string name, _, object instance, _) in records)
            {
                // A record is stored under its concrete class, whereas templates are stored under
                // the base type Template, the type ContentChecker asks the store for.
                AddAsset(runtime.Assets, instance.GetType(), name, instance);
            }

            foreach ((ContentTemplate template, _) in templates)
            {
                runtime.Assets.Add<Template>(template.Name, template);
            }

            // The node trees outlive the JSON documents, which are disposed on the way out.
            // Anything a scene build needs must have been turned into values by now; a JsonElement
            // kept in a node would throw when read.
            runtime.SceneSource = new ContentSceneSource(_project.Scenes, scenes);
            return [];
        }
        finally
        {
            foreach (JsonDocument doc in documents)
            {
                doc.Dispose();
            }
        }
    }

    private void LoadAssetKinds(AssetStore store, ContentErrors errors)
    {
        foreach (IAssetKind kind in _kinds)
        {
            foreach ((string name, string path, string file) in FilesOf(kind.Folder, kind.Extension))
            {
                try
                {
                    if (JsonReading.ReadText(path, file, errors) is not { } text)
                    {
                        // Gives the store the name and file of the failed asset, which BrokenUses
                        // can later report together with the files that use it.
                        store.MarkBroken(kind.AssetType, name, file);
                        continue;
                    }

                    // The store is passed in, so a kind can look up assets stored before it. A
                    // kind that depends on another must come later in the list.
                    object asset = kind.Load(name, file, text, store);
                    // IsInstanceOfType is false for null too, so a loader that returns null ends
                    // here and the message says "null" for the type.
                    if (!kind.AssetType.IsInstanceOfType(asset))
                    {
                        errors.Add(file, null, null, $"the {kind.Folder} loader made a {asset?.GetType().Name ?? "null"}, not a {kind.AssetType.Name}");
                        continue;
                    }

                    AddAsset(store, kind.AssetType, name, asset);
                }
                catch (ContentException e)
                {
                    errors.Add(e);
                    store.MarkBroken(kind.AssetType, name, file);
                }
                catch (ContentLoadException e)
                {
                    // Unpacked one by one so that the final report keeps one entry per problem
                    // rather than one entry holding a block of lines.
                    foreach (ContentException each in e.Errors)
                    {
                        errors.Add(each);
                    }

                    store.MarkBroken(kind.AssetType, name, file);
                }
                catch (Exception e)
                {
                    // A loader that trips over bad data still names the file instead of stopping the load.
                    errors.Add(file, null, null, $"cannot be loaded: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}");
                    store.MarkBroken(kind.AssetType, name, file);
                }
            }
        }
    }

    private List<(string, string, object, JsonElement?)> ReadRecordShells(ContentServices services, List<JsonDocument> documents)
    {
        var records = new List<(string, string, object, JsonElement?)>();
        foreach ((string name, string path, string file) in FilesOf(RecordsFolder, ".json"))
        {
            JsonDocument? doc = JsonReading.ParseFile(path, file, services.Errors);
            if (doc is null)
            {
                continue;
            }

            documents.Add(doc);
            JsonElement root = doc.RootElement;
            // The kind is tested first because TryGetProperty throws on an element that is not an
            // object, such as a file holding just an array.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("type", out JsonElement type) || type.ValueKind != JsonValueKind.String)
            {
                services.Errors.Add(file, null, null, "expected {\"type\": \"RecordType\", \"fields\": {...}}");
                continue;
            }

            JsonReading.CheckKeys(root, s_recordKeys, file, null, null, services.Errors);
            if (!services.Registry.TryGetRecordType(type.GetString()!, out Type? recordType, out string? problem))
            {
                services.Errors.Add(file, null, "type", problem + " (record classes are marked [TuningRecord])");
                continue;
            }

            // The registry also accepts record classes whose parameterless constructor is not
            // public, hence nonPublic.
            object instance = Activator.CreateInstance(recordType, nonPublic: true)!;
            services.Records[name] = instance;
            // A missing "fields" becomes null and the record keeps its defaults. An explicit JSON
            // null is still an element, so it goes on to FieldBinder.
            records.Add((name, file, instance, root.TryGetProperty("fields", out JsonElement fields) ? fields : null));
        }

        return records;
    }

    /// <summary>
    /// Fills the very instances that services.Records holds, so whatever already points at a record
    /// sees its values once they are set.
    /// </summary>
    private static void BindRecords(ContentServices services, List<(string Name, string File, object Instance, JsonElement? Fields)> records)
    {
        foreach ((_, string file, object instance, JsonElement? fields) in records)
        {
            if (fields is not JsonElement f)
            {
                continue;
            }

            // The error list spans the whole load, so only its growth tells whether this record
            // failed. If it goes from 3 to 5, two problems belong to this record and none of its
            // fields are set.
            int before = services.Errors.Count;
            List<FieldAssignment> assigned = new FieldBinder(services, file, null).BindFields(instance.GetType(), f, null, null);
            if (services.Errors.Count == before)
            {
                // Records hold no object references, so every value is made without a build.
                foreach (FieldAssignment a in assigned)
                {
                    a.Field.SetValue(instance, a.Value.Make(null));
                }
            }
        }
    }

    private List<(ContentTemplate, JsonElement)> ReadTemplateShells(ContentServices services, List<JsonDocument> documents)
    {
        var templates = new List<(ContentTemplate, JsonElement)>();
        foreach ((string name, string path, string file) in FilesOf(TemplatesFolder, ".json"))
        {
            var template = new ContentTemplate(name, file) { Broken = true };
            // Registered before the file is parsed, so the name is known even when the JSON is
            // bad.
            services.Templates[name] = template;
            JsonDocument? doc = JsonReading.ParseFile(path, file, services.Errors);
            if (doc is not null)
            {
                documents.Add(doc);
                templates.Add((template, doc.RootElement));
            }
        }

        return templates;
    }

    /// <summary>Legends in legends/ are read once, before any tilemap that names them.</summary>
    private void ReadSharedLegends(ContentServices services, List<JsonDocument> documents)
    {
        foreach ((string name, string path, string file) in FilesOf(LegendsFolder, ".json"))
        {
            JsonDocument? doc = JsonReading.ParseFile(path, file, services.Errors);
            if (doc is not null)
            {
                documents.Add(doc);
                TilemapSection.ReadSharedLegend(services, name, file, doc.RootElement);
            }
        }
    }

    /// <summary>
    /// Returns the parsed root objects, or null when the scene as a whole is unusable. A single
    /// object that fails to parse is left out while its siblings are still read and checked.
    /// </summary>
    private List<ObjectNode>? ReadScene(SceneInfo info, ContentServices services, List<JsonDocument> documents)
    {
        string file = ScenePath(info);
        string path = Path.GetFullPath(Path.Combine(ContentFolder, file));
        string below = Path.GetRelativePath(ContentFolder, path);
        // GetFullPath has already folded inner dots, so "scenes/../a.json" becomes "a.json" and
        // passes, while "../a.json" keeps its leading dots and is refused. The separator is part
        // of the test so that a file called "..a.json" is not refused. A path on another drive has
        // no relative form and comes back rooted.
        if (below == ".." || below.StartsWith("../", StringComparison.Ordinal) || below.StartsWith("..\\", StringComparison.Ordinal) || Path.IsPathRooted(below))
        {
            // Content reads only its own folder, whatever a project file names.
            services.Errors.Add(ProjectLoader.FileName, null, $"scenes[{info.BuildIndex}]", $"scene '{info.Name}': file '{file}' is outside the content folder");
            return null;
        }

        if (!File.Exists(path))
        {
            services.Errors.Add(ProjectLoader.FileName, null, $"scenes[{info.BuildIndex}]", $"scene '{info.Name}': file '{file}' is missing");
            return null;
        }

        JsonDocument? doc = JsonReading.ParseFile(path, file, services.Errors);
        if (doc is null)
        {
            return null;
        }

        documents.Add(doc);
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out JsonElement objects) || objects.ValueKind != JsonValueKind.Array)
        {
            services.Errors.Add(file, null, null, "expected {\"objects\": [...]}");
            return null;
        }

        JsonReading.CheckKeys(root, s_sceneKeys, file, null, null, services.Errors);
        var parser = new ObjectParser(services, file);
        var roots = new List<ObjectNode>();
        int i = 0;
        foreach (JsonElement o in objects.EnumerateArray())
        {
            // The index advances even when Parse returns null, so later messages still match
            // positions in the file: after a bad objects[0] the next is objects[1].
            ObjectNode? node = parser.Parse(o, null, $"objects[{i++}]", null, allowInstance: true);
            if (node is not null)
            {
                roots.Add(node);
            }
        }

        return roots;
    }

    /// <summary>Marks templates that contain themselves through instances (they could never be built).</summary>
    private static void FindTemplateCycles(ContentServices services)
    {
        // Depth-first search state: absent means not visited, 1 means on the current trail, 2
        // means finished.
        var state = new Dictionary<ContentTemplate, int>();
        var trail = new List<ContentTemplate>();
        // Sorted by name because the starting point decides how a cycle is written; the same
        // content then gives the same message.
        foreach (ContentTemplate t in services.Templates.Values.OrderBy(static t => t.Name, StringComparer.Ordinal))
        {
            Visit(t);
        }

        void Visit(ContentTemplate t)
        {
            if (state.TryGetValue(t, out int s))
            {
                if (s == 1)
                {
                    // Meeting a template in state 1 closes a loop. If A contains B, B contains C
                    // and C contains B, the trail is A, B, C and start is 1, giving "B -> C -> B".
                    // B and C are marked Broken; A only leads into the loop and is not marked
                    // here.
                    int start = trail.IndexOf(t);
                    string chain = string.Join(" -> ", trail.Skip(start).Select(static x => x.Name).Append(t.Name));
                    services.Errors.Add(t.File, t.Root?.Path, null, $"template contains itself: {chain}");
                    foreach (ContentTemplate x in trail.Skip(start))
                    {
                        x.Broken = true;
                    }
                }

                return;
            }

            state[t] = 1;
            trail.Add(t);
            // A template that failed to parse has no tree to follow, but it still gets a state.
            if (t.Root is not null)
            {
                VisitNode(t.Root);
            }

            // Nested visits have removed their own entries by now, so the last entry is t. Leaving
            // it on would add finished templates to later chains.
            trail.RemoveAt(trail.Count - 1);
            state[t] = 2;
        }

        void VisitNode(ObjectNode n)
        {
            if (n.Template is { } inner)
            {
                Visit(inner);
            }

            foreach (ObjectNode c in n.Children)
            {
                VisitNode(c);
            }
        }
    }

    /// <summary>
    /// Accepts either slash in a project file and settles on the forward one, so "scenes\a.json"
    /// opens and is reported as "scenes/a.json".
    /// </summary>
    private static string ScenePath(SceneInfo info) => info.Path.Replace('\\', '/');

    /// <summary>Files of a folder below content/ with their asset names, sorted so loads are repeatable.</summary>
    private IEnumerable<(string Name, string Path, string File)> FilesOf(string folder, string extension)
    {
        string dir = Path.Combine(ContentFolder, folder);
        // A content folder need not have every subfolder; a missing one simply yields nothing.
        if (!Directory.Exists(dir))
        {
            yield break;
        }

        string[] files = Directory.GetFiles(dir, "*" + extension, SearchOption.TopDirectoryOnly);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string path in files)
        {
            string fileName = Path.GetFileName(path);
            // The slice below removes extension.Length characters, so the name must really end in
            // the extension: "hero.json" with ".json" gives "hero". Case is ignored, so
            // "hero.JSON" gives the same name if the search returns it.
            if (!fileName.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            yield return (fileName[..^extension.Length], path, JsonReading.Relative(ContentFolder, path));
        }
    }

    /// <summary>
    /// Calls store.Add with kind as its type argument. Reflection wraps an exception thrown inside
    /// Add in TargetInvocationException, so callers do not see the original type directly.
    /// </summary>
    private static void AddAsset(AssetStore store, Type kind, string name, object asset) =>
        s_addAsset.MakeGenericMethod(kind).Invoke(store, [name, asset]);
}
