using Engine;
using Game.Level;

namespace Game.Menus.Guide;

/// <summary>
/// A one-shot hint placed in a level as a trigger zone: the first time the hero passes, its picture
/// (<see cref="guid"/>) comes up beside the way; the zone then goes for good. The store key
/// <see cref="nameGuild"/> holds 1 until the hint was shown and 2 after (written with the store's next save,
/// a death or a finish, say).
/// </summary>
public sealed class HuongDan : Behaviour
{
    public MainEventsLog? mainEvenLogScript;
    /// <summary>The hint's picture, hidden until the hero passes.</summary>
    public SceneObject? guid;
    /// <summary>Store key: 1 not yet shown, 2 shown.</summary>
    public string nameGuild = "";

    int isActive;

    protected override void Start()
    {
        if (Prefs.HasKey(nameGuild)) isActive = Prefs.GetInt(nameGuild);
        else
        {
            Prefs.SetInt(nameGuild, 1);
            Prefs.Save();
        }
        if (isActive == 2)
        {
            // shown in an earlier run: the picture goes with the zone
            if (guid != null) Destroy(guid);
            Destroy(sceneObject);
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (isActive == 2 || !other.CompareTag("Player")) return;
        isActive = 2;
        guid?.SetActive(true);
        if (mainEvenLogScript != null) mainEvenLogScript.pausing = true;
        Prefs.SetInt(nameGuild, 2);
        Destroy(sceneObject);
    }
}
