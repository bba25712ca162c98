using YamlDotNet.RepresentationModel;
using static Engine.Content.ContentYaml;

namespace Engine.Content;

/// <summary>
/// What a load does with a fault: stops at the first one (the game) or collects every one and goes
/// on (validation). Every part of a load reports through the one instance.
/// </summary>
internal sealed class ContentErrors(bool collect)
{
    private readonly List<ContentException> _list = new();

    public bool Collect { get; } = collect;

    public IReadOnlyList<ContentException> List => _list;

    public void Report(ContentException error)
    {
        if (!Collect)
        {
            throw error;
        }

        _list.Add(error);
    }

    public void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (ContentException ex) when (Collect)
        {
            _list.Add(ex);
        }
    }

    /// <summary>Runs one step of building; a failure of engine code becomes an error at <paramref name="at"/>.</summary>
    public void Step(FileContext ctx, YamlNode at, Action action)
    {
        try
        {
            action();
        }
        catch (ContentException ex) when (Collect)
        {
            _list.Add(ex);
        }
        catch (Exception ex) when (ex is not ContentException)
        {
            var error = Fail(ctx, at, Unwrap(ex).Message, ex);
            Report(error);
        }
    }
}
