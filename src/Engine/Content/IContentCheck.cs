namespace Engine.Content;

/// <summary>
/// A component whose fields are only sound together with the tree it was built into (a binder's
/// key and the view model above it). Validation asks each once its file's tree is complete.
/// </summary>
public interface IContentCheck
{
    /// <summary>False with the field at fault and what is wrong; true when sound or not decidable from this tree alone.</summary>
    bool CheckContent(out string field, out string message);
}
