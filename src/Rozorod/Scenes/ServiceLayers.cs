namespace Rozorod;

/// <summary>The local layers of the outside services shown in the scene (ad overlays, banner strip, toasts, dialogs).</summary>
public static class ServiceLayers
{
    public static void Compose(GameSceneRefs r) { }
}
