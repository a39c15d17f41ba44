using Senda.Engine;

/// <summary>The 60 / 30 frames-per-second dropdown of the settings.</summary>
public class controladorDropFrape : Component
{
    public Dropdown? myDropdown;

    public void SetDropdownIndex(int index)
    {
    }

    public void Destroy()
    {
    }
}
