using System.Numerics;
using Engine;

namespace Game.Level;

/// <summary>A 90-unit band of weather (rain, snow, leaves) that wraps around the hero as he runs, so a few
/// pieces cover the whole level.</summary>
public sealed class WeatherLoop : Behaviour
{
    public const float Band = 90f, Behind = 46f, Ahead = 44f;
    SceneObject? player;

    protected override void Start() => player = FindWithTag("Player");

    protected override void Update()
    {
        if (player == null) return;
        float px = player.transform.position.X;
        var p = transform.position;
        if (p.X < px - Behind) p.X += Band;
        if (p.X > px + Ahead) p.X -= Band;
        if (p != transform.position) transform.position = p;
    }
}
