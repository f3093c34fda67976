using System.Runtime.InteropServices;

namespace Platform.Java.Jni;

/// <summary>A Java native method bound to a C# function (<c>JNINativeMethod</c>): UTF-8 name and signature, and the function.</summary>
[StructLayout(LayoutKind.Sequential)]
internal unsafe struct JniNativeMethod
{
    public byte* Name;
    public byte* Signature;
    public IntPtr Function;
}
