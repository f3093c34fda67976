using System.Reflection;
using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Game;

/// <summary>Compiles the methods of an assembly ahead of their first call, for use on a worker thread at start-up.</summary>
public static class CodeWarmUp
{
    /// <summary>Bytes at the file's start that hold the PE headers and the section table.</summary>
    private const int HEADERS = 4096;

    private const BindingFlags DECLARED = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Compiles every method of <paramref name="assembly"/>, unless its code was compiled ahead already (a ReadyToRun build).</summary>
    public static void Compile(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        if (IsPrecompiled(assembly))
        {
            // Its methods start from the precompiled code; preparing them would only cost the reflection.
            return;
        }

        foreach (Type type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters || type.IsInterface)
            {
                continue;
            }

            foreach (MethodBase method in type.GetMethods(DECLARED).Cast<MethodBase>().Concat(type.GetConstructors(DECLARED)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null)
                {
                    continue;
                }

                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException or TypeLoadException)
                {
                    // A method the runtime will not compile ahead is compiled on first call as usual.
                }
            }
        }
    }

    /// <summary>Whether the assembly's file carries native code beside its IL (a ReadyToRun image).</summary>
    public static bool IsPrecompiled(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        if (string.IsNullOrEmpty(assembly.Location))
        {
            return false;
        }

        try
        {
            using FileStream file = File.OpenRead(assembly.Location);
            return HasNativeHeader(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            // Unreadable: compile as for any other assembly.
            return false;
        }
    }

    /// <summary>
    /// Reads only the PE headers and the runtime header, where a ReadyToRun image names its
    /// native code (the ManagedNativeHeader directory), rather than a whole metadata reader.
    /// </summary>
    private static bool HasNativeHeader(FileStream file)
    {
        Span<byte> head = stackalloc byte[HEADERS];
        int length = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        head = head[..length];
        if (length < 0x40 || head[0] != 'M' || head[1] != 'Z')
        {
            return false;
        }

        int pe = BinaryPrimitives.ReadInt32LittleEndian(head[0x3C..]);
        if (pe < 0 || pe + 24 > length || BinaryPrimitives.ReadUInt32LittleEndian(head[pe..]) != 0x00004550)
        {
            return false;
        }

        int sections = BinaryPrimitives.ReadUInt16LittleEndian(head[(pe + 6)..]);
        int optional = pe + 24;
        int optionalSize = BinaryPrimitives.ReadUInt16LittleEndian(head[(pe + 20)..]);
        // The runtime header's directory is the 15th; PE32+ images have 16 more bytes before the directories.
        int directories = optional + (BinaryPrimitives.ReadUInt16LittleEndian(head[optional..]) == 0x20B ? 112 : 96);
        uint cliRva = BinaryPrimitives.ReadUInt32LittleEndian(head[(directories + (14 * 8))..]);
        int table = optional + optionalSize;
        for (int i = 0; i < sections; i++)
        {
            ReadOnlySpan<byte> section = head.Slice(table + (40 * i), 40);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(section[8..]);
            uint rva = BinaryPrimitives.ReadUInt32LittleEndian(section[12..]);
            if (cliRva >= rva && cliRva < rva + size)
            {
                Span<byte> cli = stackalloc byte[72];
                file.Position = BinaryPrimitives.ReadUInt32LittleEndian(section[20..]) + (cliRva - rva);
                // The ManagedNativeHeader directory: its size, the header's last eight bytes but four.
                return file.ReadAtLeast(cli, cli.Length, throwOnEndOfStream: false) == cli.Length && BinaryPrimitives.ReadUInt32LittleEndian(cli[68..]) > 0;
            }
        }

        return false;
    }
}
