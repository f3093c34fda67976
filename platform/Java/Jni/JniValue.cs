using System.Runtime.InteropServices;

namespace Platform.Java.Jni;

/// <summary>One JNI argument (<c>jvalue</c>): a union eight bytes wide.</summary>
[StructLayout(LayoutKind.Explicit, Size = 8)]
internal struct JniValue
{
    [FieldOffset(0)]
    public byte Boolean;

    [FieldOffset(0)]
    public int Int;

    [FieldOffset(0)]
    public long Long;

    [FieldOffset(0)]
    public float Float;

    [FieldOffset(0)]
    public IntPtr Object;
}
