namespace trapvilla.scenario;

/// <summary>What a screen panel tells the scenario runner's dump: its name and whether it is open.</summary>
public interface IPanelInfo
{
    string PanelName { get; }
    bool IsOpen { get; }
}
