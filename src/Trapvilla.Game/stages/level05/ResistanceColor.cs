namespace trapvilla;

/// <summary>
/// The heating coil's colour: white until its switch opens, then red-hot over 3 s through the "_ColorMultiply" tint
/// of its own material (no other prop shares it). <see cref="Disable"/> stops it listening (the wrong plug).
/// </summary>
public sealed class ResistanceColor : Behaviour
{
    public const float HeatSeconds = 3f;
    public static readonly Color Hot = Color.Hex("#FF2A1A");

    [Required] public ResistanceController resistanceController = null!;
    private MeshRenderer[] renderers = [];
    private Material? material;
    private bool listening;

    public Color Tint => material?.GetColor(Material.ColorMultiply) ?? Color.white;

    protected override void Awake()
    {
        renderers = GetComponentsInChildren<MeshRenderer>(true);
        if (renderers.Length > 0)
        {
            material = new Material(renderers[0].sharedMaterial!) { name = "ResistanceCoil" };
            foreach (var r in renderers) r.sharedMaterial = material;
        }
        resistanceController.OnResistanceOpen += OnResistanceOpen;
        listening = true;
    }

    protected override void Start() => SetWhite();
    protected override void OnDisable() => SetWhite();

    private void SetWhite()
    {
        material?.SetColor(Material.ColorMultiply, Color.white);
        if (material != null) material.emission = Color.black;
    }

    public void Disable()
    {
        if (!listening) return;
        listening = false;
        resistanceController.OnResistanceOpen -= OnResistanceOpen;
    }

    private void OnResistanceOpen() => StartCoroutine(Heat());

    private IEnumerator Heat()
    {
        float elapsed = 0f;
        while (elapsed < HeatSeconds)
        {
            float k = elapsed / HeatSeconds;
            material?.SetColor(Material.ColorMultiply, Color.Lerp(Color.white, Hot, k));
            // Red-hot also shines in the dark under the stairs.
            if (material != null) material.emission = Hot * (0.8f * k);
            elapsed += Time.deltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        material?.SetColor(Material.ColorMultiply, Hot);
        if (material != null) material.emission = Hot * 0.8f;
    }
}
