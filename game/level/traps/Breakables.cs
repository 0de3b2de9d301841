using System.Numerics;
using Engine;
using Game.Player;

namespace Game.Level;

/// <summary>
/// The breakable door: two shuriken hits (the first only cracks it), or one golden shuriken or one
/// explosion, open it.
/// </summary>
public sealed class HamMo : Behaviour
{
    public const string OpenTrigger = "Hit";
    public const int StartHp = 3;

    /// <summary>The cracked door, and the whole one.</summary>
    public Sprite? cuaHam1, cuaHam2;
    public SpriteRenderer? CuaHam;
    /// <summary>Something that goes with the door (a bar across the passage).</summary>
    public SceneObject? CuaThong;
    public int hp;
    public Animator? anim;

    public bool open { get; private set; }

    protected override void Start()
    {
        hp = StartHp;
        anim ??= GetComponent<Animator>();
    }

    public void Hit(Vector2 p)
    {
        hp -= 1;
        if (hp == 2) { if (CuaHam != null) CuaHam.sprite = cuaHam1; }
        else Open();
    }

    public void Hit2(Vector2 p) => Open();
    public void Exp() => Open();

    void Open()
    {
        if (open) return;
        open = true;
        if (CuaHam != null) Destroy(CuaHam.sceneObject);
        var own = GetComponent<Collider2D>();
        if (own != null) own.enabled = false;
        if (CuaThong != null) Destroy(CuaThong);
        anim?.SetTrigger(OpenTrigger);
    }
}

/// <summary>What a barrel or a jar holds.</summary>
public enum LoaiChum { Tien = 0, Enemy = 1, Bonus = 2, PhiTieu = 3, Special = 4 }

/// <summary>
/// A barrel or a jar: a dash through it, an explosion or a shuriken breaks it, and it lets out what it holds.
/// </summary>
public abstract class Chum : Behaviour
{
    public LoaiChum loai;
    /// <summary>The big money bag instead of the small one.</summary>
    public bool tienTo;
    public Template? tuiTien, tuiTienTo;
    public Template[] enemy = Array.Empty<Template>();
    public Template[] bonus = Array.Empty<Template>();
    public Template? phiTieu;
    public Template? special;
    /// <summary>Push given to what comes out.</summary>
    public float force;
    /// <summary>Where released things go in the scene; the container's parent when unset.</summary>
    public Transform? releaseParent;
    EffectController? fx;
    bool broken;

    /// <summary>Told when it breaks (the run record marks it used up).</summary>
    public Action<Chum>? broke;

    /// <summary>What the last break let out (null when nothing).</summary>
    public SceneObject? released { get; private set; }

    protected override void Start() => fx = FindWithTag(EffectKit.Tag)?.GetComponent<EffectController>();

    protected abstract void BreakEffect(EffectController fx, Vector2 at);

    public void DashOver() => Break(true);
    public void Exp() => Break(true);
    public void Hit(Vector2 p) => Break(false);
    public void Hit2(Vector2 p) => Break(false);

    void Break(bool effect)
    {
        // two hits in one step break it once
        if (broken) return;
        broken = true;
        var at = transform.position;
        if (effect)
        {
            fx ??= FindWithTag(EffectKit.Tag)?.GetComponent<EffectController>();
            if (fx != null) BreakEffect(fx, at.XY());
        }
        released = Release(at);
        broke?.Invoke(this);
        Destroy(sceneObject);
    }

    SceneObject? Release(Vector3 at)
    {
        var parent = releaseParent ?? transform.parent;
        switch (loai)
        {
            case LoaiChum.Tien: return Push(tienTo ? tuiTienTo : tuiTien, at, parent);
            case LoaiChum.Enemy:
            {
                if (enemy.Length == 0) return null;
                var o = Push(enemy[Random.Range(0, enemy.Length)], at, parent);
                o?.transform.Rotate(0f, 0f, Random.Range(0, 360));
                return o;
            }
            case LoaiChum.Bonus: return bonus.Length == 0 ? null : Push(bonus[Random.Range(0, bonus.Length)], at, parent);
            case LoaiChum.PhiTieu: return Push(phiTieu, at, parent);
            case LoaiChum.Special: return special == null ? null : Instantiate(special, at, Quaternion.Identity, parent);
        }
        return null;
    }

    SceneObject? Push(Template? t, Vector3 at, Transform? parent)
    {
        if (t == null) return null;
        var o = Instantiate(t, at, Quaternion.Identity, parent);
        if (o == null) return null;
        var d = Vector2.Normalize(new Vector2(Random.Range(-0.5f, 0.5f), 1f));
        // a force held for one physics step; the body may not be in the world yet, so as the speed it gives
        if (o.GetComponent<Rigidbody2D>() is { } rb) rb.velocity += d * force * GameTime.FixedStep / rb.mass;
        return o;
    }
}

/// <summary>The wooden barrel: breaks into splinters.</summary>
public sealed class ThungGo : Chum
{
    protected override void BreakEffect(EffectController fx, Vector2 at) => fx.ToeThungGo(at);
}

/// <summary>The ceramic jar: breaks into shards.</summary>
public sealed class CaiLo : Chum
{
    protected override void BreakEffect(EffectController fx, Vector2 at) => fx.ToeSu(at);
}
