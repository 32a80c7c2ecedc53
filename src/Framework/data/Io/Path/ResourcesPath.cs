namespace Tarvo.Io.Path;

/// <summary>The project path of a resource: somewhere below a folder named "Resources" (any letter case).</summary>
/// <remarks>Its folder is a resources path again; its other manipulations give plain <see cref="EnginePath"/> values.</remarks>
public sealed class ResourcesPath : EnginePath
{
    public const string resourcesString = "resources";

    public ResourcesPath(string pathString)
        : base(pathString)
    {
    }

    public override ResourcesPath GetDirectory() => new(GetDirectoryString());

    /// <summary>Turns a resources path into the key the engine loads the resource by.</summary>
    public static new class Manipulator
    {
        /// <summary>
        /// The components between the "Resources" folder nearest to the file and the file, each followed by '/',
        /// then the file name without its extension: "Resources/Configuration/AppConfig.asset" gives "Configuration/AppConfig".
        /// </summary>
        /// <exception cref="InvalidOperationException">No folder of the path is named "Resources".</exception>
        public static string GetAsString(ResourcesPath path)
        {
            ArgumentNullException.ThrowIfNull(path);
            var components = path.Split();
            int fileIndex = components.Length - 1;
            int resourcesIndex = -1;
            for (int i = fileIndex - 1; i >= 0; i--)
            {
                if (string.Equals(components[i], resourcesString, StringComparison.InvariantCultureIgnoreCase))
                {
                    resourcesIndex = i;
                    break;
                }
            }
            if (resourcesIndex < 0)
                throw new InvalidOperationException("Specified path does not contain a 'Resources' folder - " + path.pathString);
            var builder = new System.Text.StringBuilder();
            for (int i = resourcesIndex + 1; i < fileIndex; i++)
                builder.Append(components[i]).Append(path.DirectorySeparator);
            builder.Append(path.GetFilenameMinusExtension());
            return builder.ToString();
        }
    }
}
