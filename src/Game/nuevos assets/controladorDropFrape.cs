using Senda.Engine;

/// <summary>The frame-rate dropdown of the settings: option 0 is 60 frames per second, option 1 is 30.</summary>
public class controladorDropFrape : Component
{
    public Dropdown? myDropdown;

    protected override void Start()
    {
        if (!myDropdown.Exists())
            return;
        myDropdown!.OnValueChanged.AddListener(myDropdownValueChangedHandler);
        myDropdown.Value = Host.Store.GetInt(Claves.fps);
    }

    /// <summary>The dropdown's change handler: applies and stores the choice.</summary>
    public void myDropdownValueChangedHandler(int valor)
    {
        var treinta = valor != 0;
        Host.Application.TargetFrameRate = treinta ? 30 : 60;
        Host.Store.SetInt(Claves.fps, treinta ? 1 : 0);
    }

    public void SetDropdownIndex(int index)
    {
        if (myDropdown.Exists())
            myDropdown!.Value = index;
    }

    /// <summary>Removes every handler from the dropdown (not the destruction hook).</summary>
    public void Destroy()
    {
        if (myDropdown.Exists())
            myDropdown!.OnValueChanged.RemoveAllListeners();
    }
}
