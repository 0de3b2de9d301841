using System.Numerics;
using Engine;

namespace Game.Platform;

/// <summary>
/// The touch dispatcher of the world's sprite buttons, on the camera. A finger (or, with no finger down, the
/// mouse's first button) going down sends "OnPress_IE" with its touch index to the object under it, its lift
/// "OnClick_IE" then "OnRelease_IE" to the object it comes up over. A lift away from the pressed object sends
/// that object "OnCancel_IE" instead, so a held arrow never keeps the hero running on a finger that is gone.
/// The canvas comes first: a press on one of its buttons or boards reaches no sprite behind it.
/// </summary>
public sealed class CameraTouchControl : Behaviour
{
    public const int MaxTouches = 20;
    /// <summary>Where each touch last hit a button when it went down or came up (world).</summary>
    public static Vector3[] inputHitPos = new Vector3[MaxTouches];
    /// <summary>Where each touch last was over a button while it moved (world).</summary>
    public static Vector3[] DragPos = new Vector3[MaxTouches];

    /// <summary>The layers whose colliders are buttons.</summary>
    public int IncludeThisLayer;
    public Camera2D? cam;

    readonly SceneObject?[] lastGo = new SceneObject?[MaxTouches];
    // the window reports fingers as present or not: the dispatcher tells their begin and end itself
    readonly int[] heldIds = new int[MaxTouches];
    readonly Vector2[] heldAt = new Vector2[MaxTouches];
    int heldCount;
    readonly int[] seenIds = new int[MaxTouches];
    int seenCount;
    bool mouseHeld;
    static readonly object[] Index = MakeIndex();

    static object[] MakeIndex()
    {
        var a = new object[MaxTouches];
        for (int i = 0; i < MaxTouches; i++) a[i] = i;
        return a;
    }

    /// <summary>The object under each touch when it went down; null when none.</summary>
    public SceneObject? PressedBy(int touch) => (uint)touch < MaxTouches ? lastGo[touch] : null;

    protected override void Start()
    {
        inputHitPos = new Vector3[MaxTouches];
        DragPos = new Vector3[MaxTouches];
        cam ??= GetComponent<Camera2D>();
    }

    protected override void Update()
    {
        var k = Input;
        if (k.touchCount == 0 && heldCount == 0)
        {
            var m = k.mousePosition;
            bool down = k.GetMouseButton(0);
            if (down && !mouseHeld) Press(m, 0);
            else if (!down && mouseHeld) Release(m, 0);
            else if (down) Drag(m, 0);
            mouseHeld = down;
            return;
        }
        if (mouseHeld) { Release(k.mousePosition, 0); mouseHeld = false; }
        Fingers(k);
    }

    void Fingers(Input k)
    {
        seenCount = 0;
        int n = Math.Min(k.touchCount, MaxTouches);
        for (int i = 0; i < n; i++)
        {
            var t = k.GetTouch(i);
            int held = Held(t.fingerId);
            switch (t.phase)
            {
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (held >= 0) Forget(held);
                    Release(t.position, i);
                    continue;
                default:
                    if (held < 0) { Hold(t.fingerId, t.position); Press(t.position, i); }
                    else
                    {
                        if (t.position != heldAt[held]) Drag(t.position, i);
                        heldAt[held] = t.position;
                    }
                    seenIds[seenCount++] = t.fingerId;
                    break;
            }
        }
        // a finger that is simply no longer reported has come up where it was last
        for (int h = heldCount - 1; h >= 0; h--)
        {
            if (Array.IndexOf(seenIds, heldIds[h], 0, seenCount) >= 0) continue;
            var at = heldAt[h];
            Forget(h);
            Release(at, Math.Min(h, MaxTouches - 1));
        }
    }

    int Held(int id)
    {
        for (int h = 0; h < heldCount; h++) if (heldIds[h] == id) return h;
        return -1;
    }

    void Hold(int id, Vector2 at)
    {
        if (heldCount >= MaxTouches) return;
        heldIds[heldCount] = id;
        heldAt[heldCount] = at;
        heldCount++;
    }

    void Forget(int h)
    {
        heldCount--;
        heldIds[h] = heldIds[heldCount];
        heldAt[h] = heldAt[heldCount];
    }

    /// <summary>The button under a screen point, with the world point it was hit at.</summary>
    SceneObject? HitTest(Vector2 screen, out Vector3 point)
    {
        point = default;
        if (cam == null) return null;
        if (runtime.UI.Raycast(screen) != null) return null;
        var world = cam.ScreenToWorld(screen, runtime.UI.screenSize);
        Physics.SyncTransforms();
        var hit = Physics.OverlapPoint(world, IncludeThisLayer);
        if (hit == null) return null;
        point = new Vector3(world, 0f);
        return hit.sceneObject;
    }

    void Press(Vector2 screen, int i)
    {
        var go = HitTest(screen, out var p);
        if (go != null) { inputHitPos[i] = p; DragPos[i] = p; }
        lastGo[i] = go;
        go?.SendMessage("OnPress_IE", Index[i], SendMessageOptions.DontRequireReceiver);
    }

    void Release(Vector2 screen, int i)
    {
        var go = HitTest(screen, out var p);
        var pressed = lastGo[i];
        lastGo[i] = null;
        if (go != null)
        {
            inputHitPos[i] = p;
            DragPos[i] = p;
            go.SendMessage("OnClick_IE", null, SendMessageOptions.DontRequireReceiver);
            go.SendMessage("OnRelease_IE", Index[i], SendMessageOptions.DontRequireReceiver);
        }
        if (pressed != null && pressed != go)
            pressed.SendMessage("OnCancel_IE", Index[i], SendMessageOptions.DontRequireReceiver);
    }

    void Drag(Vector2 screen, int i)
    {
        if (HitTest(screen, out var p) != null) DragPos[i] = p;
    }
}
