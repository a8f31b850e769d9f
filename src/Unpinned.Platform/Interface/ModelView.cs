namespace Unpinned.Platform.Interface;

/// <summary>
/// A small 3D picture of a scene object and what hangs under it, drawn inside the widget's
/// rectangle: a hat in the shop, the hero wearing it. The model itself may be switched off (a
/// wardrobe kept out of the world); its parts below it are drawn when they are switched on. A
/// silhouette draws every part flat in the graphic's colour.
/// </summary>
public sealed class ModelView : Graphic
{
    public ModelView() => RaycastTarget = false;

    public Transform? Model { get; set; }

    public bool Silhouette { get; set; }

    /// <summary>Drawn again every frame, for a model that moves or changes; otherwise drawn once and kept.</summary>
    public bool Live { get; set; }

    /// <summary>Degrees about the up axis the model is seen from; 0 looks at its front (+X) side.</summary>
    public float Yaw { get; set; } = 35f;

    internal override void CopyFrom(Component source, ReferenceMap map)
    {
        base.CopyFrom(source, map);
        var s = (ModelView)source;
        (Model, Silhouette, Live, Yaw) = (map.Map(s.Model), s.Silhouette, s.Live, s.Yaw);
    }
}
