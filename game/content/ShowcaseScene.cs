using System.Numerics;
using Engine;
using Game.Art;

namespace Game.Content;

// Stand-in while the art kit lands.
public static class ShowcaseScene
{
    public static void Build(Runtime rt, string? chapter)
    {
        var ch = chapter != null && Enum.TryParse<Chapter>(chapter, true, out var c) ? c : Chapter.Truc;
        var cam = rt.CreateObject("Main Camera").AddComponent<Camera2D>();
        cam.transform.position = new Vector3(10, 4.2f, -10);
        Parallax.Create(rt, ch, null);
        var b = rt.CreateObject("Ground");
        b.transform.position = new Vector3(-10, -6, 0);
        var tr = b.AddComponent<TerrainRenderer>(); tr.chapter = ch; tr.size = new Vector2(40, 6); tr.topEdge = true;
    }
}
