using System.Numerics;
using Engine;
using Game.Player;

namespace Game.Enemies.Ranged;

/// <summary>
/// Something that goes off: every collider inside <see cref="ExplorRadius"/> gets "Exp" (an object with several
/// colliders there gets it once per collider), the explosion shows, and the explosive is gone at once.
/// </summary>
public abstract class Explosive : Behaviour
{
    public const string EffectTag = "Effect";

    public float ExplorRadius;

    readonly List<Collider2D> caught = new();
    protected EffectController? effects;
    bool gone;

    /// <summary>Where it went off, for the tests; NaN while armed.</summary>
    public Vector2 wentOffAt { get; private set; } = new(float.NaN);

    IExplosionShow? show;

    protected EffectController? Effects
    {
        get
        {
            if (effects != null) return effects;
            var fx = FindWithTag(EffectTag);
            effects = fx?.GetComponent<EffectController>();
            show = fx?.GetComponent<IExplosionShow>();
            return effects;
        }
    }

    /// <summary>The explosion.</summary>
    public void Explor()
    {
        if (gone) return; // a contact and the fuse in the same step
        gone = true;
        CancelInvoke();
        var at = transform.position.XY();
        wentOffAt = at;
        Physics.OverlapCircle(at, ExplorRadius, caught, ~0);
        foreach (var c in caught)
            c.sceneObject.SendMessage("Exp", null, SendMessageOptions.DontRequireReceiver);
        caught.Clear();
        Effects?.BoomNo(at);
        show?.Show(at, ExplorRadius);
        Destroy(sceneObject);
    }
}

/// <summary>Shows an explosion's shock ring, beside the effect spawner.</summary>
public interface IExplosionShow
{
    void Show(Vector2 at, float radius);
}

/// <summary>The thrown grenade: goes off on its first contact, or 5 seconds after it is made.</summary>
public sealed class LuuDan : Explosive
{
    public const float Fuse = 5f;

    public LuuDan() => ExplorRadius = 3f;

    protected override void Awake() => Invoke(nameof(Explor), Fuse);

    protected override void OnCollisionEnter2D(Collision2D collision) => Explor();
}

/// <summary>The timed bomb: its fuse hisses from the start and it goes off <see cref="timeExplor"/> seconds later.</summary>
public sealed class Boom : Explosive
{
    /// <summary>Fuse seconds.</summary>
    public float timeExplor;

    /// <summary>Game time it was armed; its art burns the fuse down from here.</summary>
    public float armedAt { get; private set; }

    protected override void Start()
    {
        armedAt = Time.time;
        Invoke(nameof(Explor), timeExplor);
        Effects?.BoomXi();
    }
}
