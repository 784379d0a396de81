using Trapvilla.Platform.Effects;

namespace trapvilla;

/// <summary>
/// The flicker of an electrocuted intruder: sparks on him, and for two seconds his body and his x-ray skeleton swap
/// every few hundredths of a second (one step drawn from the game's random source per shock), then the body is left
/// showing. It lives on the rig's root, not on the body it hides, so its routine survives the swaps.
/// </summary>
public sealed class ElectroShock : Behaviour
{
    public const float ShockSeconds = 2f;
    public const float MinStep = 0.05f, MaxStep = 0.06f;

    [Required] public GameObject character = null!;
    [Required] public GameObject skeleton = null!;
    [Required] public GameObject bodyElectricParticle = null!;

    private Coroutine? _routine;

    /// <summary>True while the flicker runs.</summary>
    public bool IsShocking { get; private set; }
    /// <summary>Swaps made by the last shock, and the wait it drew between them.</summary>
    public int Toggles { get; private set; }
    public float Step { get; private set; }

    /// <summary>Starts the flicker; a second call starts it over from the body.</summary>
    public void StartElectroShock()
    {
        if (_routine != null)
        {
            StopCoroutine(_routine);
            ShowBody();
        }
        _routine = StartCoroutine(Shock());
    }

    private IEnumerator Shock()
    {
        IsShocking = true;
        Toggles = 0;
        bodyElectricParticle.SetActive(true);
        float remaining = ShockSeconds;
        Step = Trapvilla.Platform.Loop.Engine.Current.Random.Range(MinStep, MaxStep);
        // One wait for the whole shock: the step does not change within it.
        var wait = new WaitForSeconds(Step);
        yield return wait;
        while (true)
        {
            remaining -= Step;
            character.SetActive(!character.activeSelf);
            skeleton.SetActive(!skeleton.activeSelf);
            Toggles++;
            yield return wait;
            if (remaining <= 0f) break;
        }
        ShowBody();
        bodyElectricParticle.SetActive(false);
        IsShocking = false;
        _routine = null;
    }

    private void ShowBody()
    {
        character.SetActive(true);
        skeleton.SetActive(false);
    }

    /// <summary>Puts a shock on an intruder's rig, with its sparks on his chest.</summary>
    public static ElectroShock On(IntruderRig rig)
    {
        var shock = rig.gameObject.AddComponent<ElectroShock>();
        shock.character = rig.character!;
        shock.skeleton = rig.skeleton!;
        var arcs = ParticleRecipes.ElectricArcs(rig.Bone(IntruderBones.Spine), "bodyElectricParticle", 0.5f);
        arcs.gameObject.SetActive(false);
        shock.bodyElectricParticle = arcs.gameObject;
        return shock;
    }
}
