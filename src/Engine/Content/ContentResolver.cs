using Engine.Scene;
using YamlDotNet.RepresentationModel;
using static Engine.Content.ContentYaml;

namespace Engine.Content;

/// <summary>
/// Finds what content names: templates by name (built on first request, once, with cycles caught;
/// level and code templates come from the catalog) and objects and components by a path inside the
/// file being built.
/// </summary>
internal sealed class ContentResolver(ContentFileIndex index, ContentCatalog catalog, ContentErrors errors)
{
    private readonly ContentFileIndex _index = index;
    private readonly ContentCatalog _catalog = catalog;
    private readonly ContentErrors _errors = errors;
    private readonly List<TemplateEntry> _building = new();
    private ContentObjectBuilder? _builder;

    /// <summary>The builder that makes a template's tree; the two need each other, so it is joined after both exist.</summary>
    public void Attach(ContentObjectBuilder builder) => _builder = builder;

    public SceneObject BuildTemplate(TemplateEntry entry)
    {
        if (entry.Built)
        {
            return entry.Root!;
        }

        entry.Building = true;
        _building.Add(entry);
        try
        {
            var ctx = new FileContext(entry.File, isScene: false, entry);
            try
            {
                entry.Node ??= RootMapping(YamlContentReader.Read(entry.FullPath, entry.File), entry.File, "a template: a mapping with name, components, children...");
                var builder = _builder ?? throw new InvalidOperationException("The content resolver has no builder attached.");
                builder.BuildObject(entry.Node, ctx, null, entry.Name);
                builder.ApplyPending(ctx);
            }
            catch (ContentException ex) when (_errors.Collect)
            {
                _errors.Report(ex);
            }
            catch
            {
                // A half-built tree must not be handed out by a later request; a level file is read again.
                entry.Root = null;
                if (entry.Lazy)
                {
                    entry.Node = null;
                }

                throw;
            }

            // A template that could not be read still resolves, so one fault is reported once.
            entry.Root ??= new SceneObject(entry.Name);
            entry.Built = true;
            return entry.Root;
        }
        finally
        {
            entry.Building = false;
            _building.RemoveAt(_building.Count - 1);
        }
    }

    /// <summary>The template's root for nesting or a field; level and code templates come from the catalog.</summary>
    public SceneObject GetTemplate(string name, YamlNode at, FileContext ctx, bool nesting)
    {
        if (_index.FindTemplate(name) is not { } entry)
        {
            if (_catalog.HasTemplate(name))
            {
                return _catalog.GetTemplate(name);
            }

            throw Fail(ctx, at, $"There is no template named '{name}'.");
        }

        if (entry.Building)
        {
            // A field may point at a template still being built; nesting one inside itself never ends.
            if (nesting || entry.Root == null)
            {
                var names = new List<string>();
                var from = _building.IndexOf(entry);
                for (var i = Math.Max(0, from); i < _building.Count; i++)
                {
                    names.Add(_building[i].Name);
                }

                names.Add(name);
                throw Fail(ctx, at, $"Template cycle: {string.Join(" -> ", names)}.");
            }

            return entry.Root;
        }

        return BuildTemplate(entry);
    }

    public bool TemplateExists(string name) => _index.FindTemplate(name) != null || _catalog.HasTemplate(name);

    /// <summary>An object of this file by a path of names: from the template's root, or from a scene root's name.</summary>
    public static SceneObject ResolvePath(string path, YamlNode at, FileContext ctx)
    {
        if (ctx.Roots.Count == 0)
        {
            throw Fail(ctx, at, $"'ref: {path}' has nothing to point into: references by path work inside scenes and templates.");
        }

        if (!ctx.IsScene)
        {
            return path is "" or "." ? ctx.Roots[0] : FindUnder(ctx.Roots[0], path, at, ctx);
        }

        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        SceneObject? root = null;
        foreach (var r in ctx.Roots)
        {
            if (r.Name == first)
            {
                root = root == null ? r : throw Fail(ctx, at, $"'ref: {path}' is ambiguous: several root objects are named '{first}'.");
            }
        }

        if (root == null)
        {
            throw Fail(ctx, at, $"'ref: {path}' points at nothing: the scene has no root object named '{first}'.");
        }

        return slash < 0 ? root : FindUnder(root, path[(slash + 1)..], at, ctx, path);
    }

    public static SceneObject FindUnder(SceneObject from, string path, YamlNode at, FileContext ctx, string? fullPath = null)
    {
        var current = from;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".")
            {
                continue;
            }

            SceneObject? next = null;
            for (var i = 0; i < current.Transform.ChildCount; i++)
            {
                var child = current.Transform.GetChild(i).SceneObject;
                if (child.Name == part)
                {
                    next = next == null ? child : throw Fail(ctx, at, $"Path '{fullPath ?? path}' is ambiguous: '{current.Name}' has several children named '{part}'.");
                }
            }

            current = next ?? throw Fail(ctx, at, $"Path '{fullPath ?? path}' points at nothing: '{current.Name}' has no child named '{part}'.");
        }

        return current;
    }

    public static Component? FindComponent(SceneObject obj, Type type)
    {
        foreach (var c in obj.Components)
        {
            if (type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        return null;
    }
}
