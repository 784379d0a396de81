namespace trapvilla;

/// <summary>A target that can be knocked out; nothing in the game knocks it yet.</summary>
public sealed class SlingShotTarget : Behaviour
{
    public event Action? OnTargetDestroy;

    public void DestroyTarget()
    {
        OnTargetDestroy?.Invoke();
        gameObject.SetActive(false);
    }
}
