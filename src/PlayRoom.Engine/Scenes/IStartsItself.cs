namespace PlayRoom.Engine.Scenes;

/// <summary>A component that starts on its own the first time its object is live (a sound or effect set to play on start).</summary>
internal interface IStartsItself
{
    bool StartedItself { get; set; }
    void StartItself();
}
