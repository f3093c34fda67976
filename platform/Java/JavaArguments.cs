namespace Platform.Java;

/// <summary>The values that cross the bridge: strings (null included), booleans, ints, floats and proxies.</summary>
internal static class JavaArguments
{
    public static bool IsConvertible(object? value) => value is null or string or bool or int or float or JavaProxy;

    /// <summary>Checks every argument and returns a copy, so the Java side never sees later changes to the caller's array.</summary>
    public static object?[] Prepare(string where, object?[]? args)
    {
        // A bare null in a params position is one null argument (a null string), not "no arguments".
        if (args == null)
        {
            return [null];
        }

        for (int i = 0; i < args.Length; i++)
        {
            if (!IsConvertible(args[i]))
            {
                throw new ArgumentException(
                    $"{where}: argument {i} is a {args[i]!.GetType().FullName}, which cannot be passed to Java " +
                    "(only string, bool, int, float and JavaProxy can).",
                    nameof(args));
            }
        }

        return args.Length == 0 ? [] : (object?[])args.Clone();
    }
}
