namespace trapvilla;

/// <summary>Hangs a stage prop on the house's basement door when the stage wakes, keeping its place, so it swings with
/// the door; the stage owns it and takes it away with itself.</summary>
public sealed class HandleOnDoor : Behaviour
{
    protected override void Awake()
    {
        var door = FindObjectOfType<MapObjects>()?.basementDoor;
        var stage = GetComponentInParent<BaseStage>();
        if (door == null || stage == null) return;
        transform.SetParent(door.transform, true);
        stage.Own(gameObject);
    }
}
