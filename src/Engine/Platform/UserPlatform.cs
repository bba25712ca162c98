namespace Engine.Platform;

/// <summary>The folder conventions a machine follows.</summary>
internal enum UserPlatform
{
    Unix,
    MacOS,
    Windows,
}
