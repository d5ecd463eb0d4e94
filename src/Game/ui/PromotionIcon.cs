using Tessavon.Core.Display;

/// <summary>Where the pages and the pause window show and hide the stage's floating cross-promotion icon.</summary>
public static class PromotionIcon
{
    public static void Show(DisplayObject caller, float x, float y)
    {
        if (caller.stage?.FlowAdsObject is { } icon) icon.ShowFlowAds(x, y);
        else caller.engineLog.Debug($"cross-promotion icon requested at ({x}, {y}) by {caller.GetType().Name}; the stage has none");
    }

    public static void Hide(DisplayObject caller) => caller.stage?.FlowAdsObject?.HideFlowAds();
}
