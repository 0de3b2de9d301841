using System.Collections;
using Engine;

namespace Game.Level;

/// <summary>Removes a one-shot effect once its particles (its children's too) have all died out;
/// with <see cref="Deactive"/> it only switches it off, for reuse.</summary>
public sealed class AutoDestruct : Behaviour
{
    public const float CheckEvery = 0.5f;
    public bool Deactive;

    protected override void OnEnable() => StartCoroutine(CheckIfAlive());

    IEnumerator CheckIfAlive()
    {
        if (GetComponent<ParticleSystem>() == null) yield break;
        while (true)
        {
            yield return new WaitForSeconds(CheckEvery);
            if (LiveParticles() > 0) continue;
            if (Deactive) sceneObject.SetActive(false);
            else Destroy(sceneObject);
            yield break;
        }
    }

    int LiveParticles()
    {
        int n = 0;
        foreach (var ps in sceneObject.GetComponentsInChildren<ParticleSystem>()) n += ps.particleCount;
        return n;
    }
}
