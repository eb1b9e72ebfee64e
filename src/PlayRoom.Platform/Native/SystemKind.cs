namespace PlayRoom.Platform.Native;

/// <summary>
/// The operating systems the game is built for, told apart at run time so that each system call is made only
/// where it exists; everything else gets the plain ways.
/// </summary>
public enum SystemKind
{
    Other,
    Linux,
    Windows,
    MacOS,
}
