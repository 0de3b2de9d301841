using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>Builds a chapter's backdrop: the sky and six parallax layers, all sorted behind the level.</summary>
public static class Parallax
{
    public const int LayerCount = LayerArt.Layers;
    /// <summary>The sky's sorting order; layer i draws at SkyOrder + 1 + i.</summary>
    public const int SkyOrder = -100;

    /// <summary>How many of the far layers go to the low-resolution backdrop.</summary>
    public const int BackdropLayers = 6;

    public static float Factor(int layer) => LayerArt.Factors[Math.Clamp(layer, 0, LayerCount - 1)];

    /// <summary>Creates "Backdrop" holding "Sky" and "Layer0".."Layer5" under <paramref name="parent"/>.</summary>
    public static SceneObject Create(Runtime rt, Chapter chapter, Transform? parent = null)
    {
        var root = rt.CreateObject("Backdrop", parent);
        var sky = rt.CreateObject("Sky", root.transform).AddComponent<SkyRenderer>();
        sky.chapter = chapter;
        sky.sortingOrder = SkyOrder;
        sky.backdrop = true;
        for (int i = 0; i < LayerCount; i++)
        {
            var o = rt.CreateObject(LayerNames[i], root.transform);
            // depth too, for anything that sorts the layers by z
            o.transform.localPosition = new Vector3(0, 0, 60f - i * 10f);
            var l = o.AddComponent<ParallaxLayerRenderer>();
            l.chapter = chapter;
            l.layer = i;
            l.parallax = Factor(i);
            l.sortingOrder = SkyOrder + 1 + i;
            // the far layers draw into the low-resolution backdrop; the near ones stay sharp
            l.backdrop = i < BackdropLayers;
        }
        return root;
    }

    public static readonly string[] LayerNames = { "Layer0", "Layer1", "Layer2", "Layer3", "Layer4", "Layer5" };
}
