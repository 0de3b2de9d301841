using Engine;

namespace Game.Level;

/// <summary>A finish gate. Walking in tells the hero which kind of end it is; he takes it from there.</summary>
public sealed class CongChao : Behaviour
{
    // the scenes know the kinds by these names
#pragma warning disable CS8981
    public enum kieucong { baibth = 0, bai1 = 1, portal = 2 }
#pragma warning restore CS8981

    public AudioSource? AudioFinish;
    public kieucong kieu;
    /// <summary>Shown when a portal gate is entered.</summary>
    public Transform? portal;
    bool sended;

    public bool entered => sended;

    /// <summary>The message the hero gets for a gate kind.</summary>
    public static string MessageFor(kieucong k) => k switch
    {
        kieucong.bai1 => "CongBai1",
        kieucong.portal => "CongPortal",
        _ => "CongFinish",
    };

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (sended || !other.CompareTag("Player")) return;
        if (kieu == kieucong.portal && portal != null) portal.sceneObject.SetActive(true);
        other.sceneObject.SendMessage(MessageFor(kieu), sceneObject, SendMessageOptions.DontRequireReceiver);
        sended = true;
        if (AudioFinish != null) AudioFinish.Play();
    }
}
