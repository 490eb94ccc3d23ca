namespace Zummit.Platform;

/// <summary>The name this machine goes by, as a phone's model name would.</summary>
public static class ModelName
{
    /// <summary>On Linux the DMI product name, else the machine name.</summary>
    public static string Detect()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                const string dmi = "/sys/class/dmi/id/product_name";
                if (File.Exists(dmi))
                {
                    string product = File.ReadAllText(dmi).Trim();
                    if (product.Length > 0) return product;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Fall back to the machine name.
            }
        }
        return Environment.MachineName;
    }
}
