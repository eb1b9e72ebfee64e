namespace PlayRoom.Engine.Services;

public interface IAdvertising
{
    bool IsInitialised { get; }
    void Initialise();
    void ShowInterstitial();
    void ShowBanner();
    void HideBanner();
    void ShowRewardedVideo(Action onSuccess, Action onFailure);
    void Tick(double realSeconds);
}
