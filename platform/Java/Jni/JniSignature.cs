using System.Text;

namespace Platform.Java.Jni;

/// <summary>
/// The JNI signature a call's arguments ask for: a string (or null) is a <c>java.lang.String</c>,
/// a flag a <c>boolean</c>, an int an <c>int</c>, a float a <c>float</c>, a proxy the Java
/// interface it implements; the methods the bridge calls return nothing.
/// </summary>
internal static class JniSignature
{
    public const string STRING = "Ljava/lang/String;";

    public static string ForVoidMethod(object?[] args)
    {
        var text = new StringBuilder("(");
        foreach (object? arg in args)
        {
            text.Append(arg switch
            {
                null or string => STRING,
                bool => "Z",
                int => "I",
                float => "F",
                JavaProxy p => "L" + p.JavaInterface.Replace('.', '/') + ";",
                _ => throw new ArgumentException($"A {arg.GetType().FullName} cannot be passed to Java.", nameof(args)),
            });
        }

        return text.Append(")V").ToString();
    }

    /// <summary>A signature as a person reads it: <c>Init(String, boolean) returning void</c>.</summary>
    public static string Describe(string name, string signature)
    {
        var text = new StringBuilder(name).Append('(');
        int i = 1;
        bool first = true;
        while (i < signature.Length && signature[i] != ')')
        {
            text.Append(first ? "" : ", ");
            first = false;
            text.Append(ReadType(signature, ref i));
        }

        i++;
        return text.Append(") returning ").Append(i < signature.Length ? ReadType(signature, ref i) : "?").ToString();
    }

    private static string ReadType(string signature, ref int i)
    {
        char c = signature[i++];
        switch (c)
        {
            case 'L':
                int end = signature.IndexOf(';', i);
                string name = signature[i..end].Replace('/', '.');
                i = end + 1;
                return name == "java.lang.String" ? "String" : name;
            case '[':
                return ReadType(signature, ref i) + "[]";
            default:
                return c switch
                {
                    'Z' => "boolean",
                    'I' => "int",
                    'F' => "float",
                    'J' => "long",
                    'D' => "double",
                    'B' => "byte",
                    'C' => "char",
                    'S' => "short",
                    'V' => "void",
                    _ => c.ToString(),
                };
        }
    }
}
