using System.Text;
using Tarvo.Io.Path;

namespace Tarvo.Io;

/// <summary>
/// The platform's file operations on <see cref="SystemPath"/> values. Text is UTF-8 (written without a byte-order
/// mark; one is recognised when read).
/// </summary>
/// <remarks>
/// <see cref="Copy"/>, <see cref="GetAttributes"/> and <see cref="SetAttributes"/> raise the framework's
/// <see cref="FileNotFoundException"/> for a missing file; every other platform error passes unchanged.
/// </remarks>
public static class File
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static FileStream OpenRead(SystemPath path) => System.IO.File.OpenRead(Text(path));

    public static byte[] ReadAllBytes(SystemPath path) => System.IO.File.ReadAllBytes(Text(path));

    public static string ReadAllText(SystemPath path) => System.IO.File.ReadAllText(Text(path), Utf8);

    public static FileStream OpenWrite(SystemPath path) => System.IO.File.OpenWrite(Text(path));

    /// <summary>Writes the bytes, creating the file or truncating an existing one.</summary>
    public static void WriteAllBytes(SystemPath path, byte[] bytes) => System.IO.File.WriteAllBytes(Text(path), bytes);

    public static void AppendAllText(SystemPath path, string contents) => System.IO.File.AppendAllText(Text(path), contents, Utf8);

    public static StreamWriter AppendText(SystemPath path) => new(Text(path), append: true, Utf8);

    public static void WriteAllText(SystemPath path, string contents) => System.IO.File.WriteAllText(Text(path), contents, Utf8);

    public static StreamWriter CreateText(SystemPath path) => new(Text(path), append: false, Utf8);

    public static bool Exists(SystemPath path) => System.IO.File.Exists(Text(path));

    public static void Delete(SystemPath path) => System.IO.File.Delete(Text(path));

    /// <summary>Renames the file; a file at the destination makes it fail.</summary>
    public static void Move(SystemPath sourcePath, SystemPath destinationPath) =>
        System.IO.File.Move(Text(sourcePath), Text(destinationPath));

    /// <summary>Replaces the destination's content with the source file, keeping a backup when a backup path is given.</summary>
    public static void Replace(SystemPath sourcePath, SystemPath destinationPath, SystemPath? destinationBackupPath) =>
        System.IO.File.Replace(Text(sourcePath), Text(destinationPath), destinationBackupPath?.pathString);

    /// <exception cref="FileNotFoundException">The source file does not exist.</exception>
    public static void Copy(SystemPath sourcePath, SystemPath destinationPath, bool overwrite)
    {
        try
        {
            System.IO.File.Copy(Text(sourcePath), Text(destinationPath), overwrite);
        }
        catch (System.IO.FileNotFoundException exception) when (exception is not FileNotFoundException)
        {
            throw new FileNotFoundException(exception);
        }
    }

    /// <exception cref="FileNotFoundException">The file does not exist.</exception>
    /// <exception cref="ArgumentException">The platform reports a flag the framework's enumeration lacks.</exception>
    public static FileAttributes GetAttributes(SystemPath path)
    {
        try
        {
            return ConvertToFileAttributes(System.IO.File.GetAttributes(Text(path)));
        }
        catch (System.IO.FileNotFoundException exception) when (exception is not FileNotFoundException)
        {
            throw new FileNotFoundException(exception);
        }
    }

    /// <exception cref="FileNotFoundException">The file does not exist.</exception>
    public static void SetAttributes(SystemPath path, FileAttributes attributes)
    {
        try
        {
            System.IO.File.SetAttributes(Text(path), ConvertToSystemFileAttributes(attributes));
        }
        catch (System.IO.FileNotFoundException exception) when (exception is not FileNotFoundException)
        {
            throw new FileNotFoundException(exception);
        }
    }

    /// <summary>The platform's flags as the framework's, flag by flag by name.</summary>
    /// <exception cref="ArgumentException">A flag has no framework flag of the same name.</exception>
    public static FileAttributes ConvertToFileAttributes(System.IO.FileAttributes attributes) =>
        ConvertByName<System.IO.FileAttributes, FileAttributes>(attributes);

    /// <summary>The framework's flags as the platform's, flag by flag by name.</summary>
    /// <exception cref="ArgumentException">A flag has no platform flag of the same name.</exception>
    public static System.IO.FileAttributes ConvertToSystemFileAttributes(FileAttributes attributes) =>
        ConvertByName<FileAttributes, System.IO.FileAttributes>(attributes);

    // Each set bit is looked up by its name in the other enumeration, so a bit without a name on either side fails
    // instead of passing through as a number.
    private static TTo ConvertByName<TFrom, TTo>(TFrom attributes)
        where TFrom : struct, Enum
        where TTo : struct, Enum
    {
        long bits = Convert.ToInt64(attributes, System.Globalization.CultureInfo.InvariantCulture);
        long result = 0;
        for (int bit = 0; bit < 63 && bits != 0; bit++)
        {
            long flag = 1L << bit;
            if ((bits & flag) == 0)
                continue;
            bits &= ~flag;
            var name = Enum.GetName(typeof(TFrom), Enum.ToObject(typeof(TFrom), flag));
            if (name is null || !Enum.TryParse<TTo>(name, ignoreCase: false, out var converted) || !Enum.IsDefined(converted))
                throw new ArgumentException(
                    $"The file attribute {name ?? "0x" + flag.ToString("x", System.Globalization.CultureInfo.InvariantCulture)} of {typeof(TFrom).FullName} has no counterpart in {typeof(TTo).FullName}.",
                    nameof(attributes));
            result |= Convert.ToInt64(converted, System.Globalization.CultureInfo.InvariantCulture);
        }
        return (TTo)Enum.ToObject(typeof(TTo), result);
    }

    private static string Text(SystemPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return path.pathString;
    }
}
