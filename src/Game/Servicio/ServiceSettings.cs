/// <summary>
/// Where the level service lives. The desktop sets it as a host service before the start-up scene
/// runs; the level request goes to <see cref="BaseUrl"/> itself, the clock to "hora.php" under it.
/// </summary>
public sealed class ServiceSettings
{
    public ServiceSettings(string baseUrl)
    {
        BaseUrl = baseUrl;
    }

    /// <summary>Base address of the level service (https, or http to a loopback address).</summary>
    public string BaseUrl { get; }

    /// <summary>The address of the service's clock: "hora.php" under the base address.</summary>
    public string ClockUrl => BaseUrl.TrimEnd('/') + "/hora.php";
}
