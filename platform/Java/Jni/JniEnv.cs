/*
 * Calls the Java VM by casting entries of its function table to unmanaged function pointers, with
 * the handle as the first argument of each. The wrappers do not turn errors into C# exceptions: a
 * failure shows as a zero or nonzero result or as a pending Java exception, which callers look for
 * with ExceptionCheck or JniErrors.ThrowIfPending before they go on. Object references returned
 * are local unless a method's name says global, and the caller deletes them or pops the frame that
 * holds them. Names and messages go in as NUL-terminated UTF-8, string contents as UTF-16.
 */
using System.Text;

namespace Platform.Java.Jni;

/// <summary>
/// One thread's JNI function table (a <c>JNIEnv*</c>), with the functions the host uses. Valid
/// only on the thread it belongs to. The slot numbers are the indexes of the JNI function table.
/// </summary>
internal readonly unsafe struct JniEnv(IntPtr handle)
{
    public IntPtr Handle { get; } = handle;

    /// <summary>
    /// A JNIEnv* points to a pointer to the table, so one dereference reaches the table and
    /// Table[n] reads slot n. Nothing checks a cast against the function in its slot: a wrong index
    /// or parameter type corrupts the call instead of failing cleanly.
    /// </summary>
    private IntPtr* Table => *(IntPtr**)Handle;

    /// <summary>
    /// Takes dots or slashes, as JNI wants slashes: "java.lang.String" is looked up as
    /// "java/lang/String". A missing class gives zero with a Java exception pending.
    /// </summary>
    public IntPtr FindClass(string className)
    {
        // Class names are ASCII, so modified UTF-8 and UTF-8 agree.
        byte[] name = Utf8(className.Replace('.', '/'));
        fixed (byte* p = name)
        {
            return ((delegate* unmanaged<IntPtr, byte*, IntPtr>)Table[6])(Handle, p);
        }
    }

    public int Throw(IntPtr throwable) => ((delegate* unmanaged<IntPtr, IntPtr, int>)Table[13])(Handle, throwable);

    /// <summary>
    /// Leaves the new exception pending and returns, so C# code runs on; Java sees the exception
    /// once the native method has returned.
    /// </summary>
    public int ThrowNew(IntPtr clazz, string message)
    {
        byte[] text = Utf8(message);
        fixed (byte* p = text)
        {
            return ((delegate* unmanaged<IntPtr, IntPtr, byte*, int>)Table[14])(Handle, clazz, p);
        }
    }

    public IntPtr ExceptionOccurred() => ((delegate* unmanaged<IntPtr, IntPtr>)Table[15])(Handle);

    public void ExceptionClear() => ((delegate* unmanaged<IntPtr, void>)Table[17])(Handle);

    /// <summary>
    /// Zero means success. Otherwise no frame was pushed, so none may be popped, and an
    /// OutOfMemoryError is pending.
    /// </summary>
    public int PushLocalFrame(int capacity) => ((delegate* unmanaged<IntPtr, int, int>)Table[19])(Handle, capacity);

    /// <summary>
    /// Frees the local references made since the matching push; a nonzero result survives as a new
    /// local reference in the frame below.
    /// </summary>
    public IntPtr PopLocalFrame(IntPtr result) => ((delegate* unmanaged<IntPtr, IntPtr, IntPtr>)Table[20])(Handle, result);

    public IntPtr NewGlobalRef(IntPtr obj) => ((delegate* unmanaged<IntPtr, IntPtr, IntPtr>)Table[21])(Handle, obj);

    public void DeleteGlobalRef(IntPtr obj) => ((delegate* unmanaged<IntPtr, IntPtr, void>)Table[22])(Handle, obj);

    public void DeleteLocalRef(IntPtr obj) => ((delegate* unmanaged<IntPtr, IntPtr, void>)Table[23])(Handle, obj);

    /// <summary>
    /// Gives zero for a weak reference whose object has been collected, which is how
    /// JniProxies.LocalPeer learns that it must make a new peer.
    /// </summary>
    public IntPtr NewLocalRef(IntPtr obj) => ((delegate* unmanaged<IntPtr, IntPtr, IntPtr>)Table[25])(Handle, obj);

    public IntPtr NewObjectA(IntPtr clazz, IntPtr ctor, JniValue* args) => ((delegate* unmanaged<IntPtr, IntPtr, IntPtr, JniValue*, IntPtr>)Table[30])(Handle, clazz, ctor, args);

    public IntPtr GetObjectClass(IntPtr obj) => ((delegate* unmanaged<IntPtr, IntPtr, IntPtr>)Table[31])(Handle, obj);

    /// <summary>
    /// A JNI boolean is one byte, hence the byte return type and the test against zero. JNI counts
    /// a null object as an instance of any class, so callers test for null first.
    /// </summary>
    public bool IsInstanceOf(IntPtr obj, IntPtr clazz) => ((delegate* unmanaged<IntPtr, IntPtr, IntPtr, byte>)Table[32])(Handle, obj, clazz) != 0;

    public IntPtr GetMethodID(IntPtr clazz, string name, string signature) => MethodId(33, clazz, name, signature);

    /// <summary>
    /// The forms ending in A read one JniValue per parameter, in signature order; null serves for a
    /// method without parameters. The result means nothing if Java threw, so check for an exception
    /// before using it.
    /// </summary>
    public IntPtr CallObjectMethodA(IntPtr obj, IntPtr method, JniValue* args) => ((delegate* unmanaged<IntPtr, IntPtr, IntPtr, JniValue*, IntPtr>)Table[36])(Handle, obj, method, args);

    public bool CallBooleanMethodA(IntPtr obj, IntPtr method, JniValue* args) => ((delegate* unmanaged<IntPtr, IntPtr, IntPtr, JniValue*, byte>)Table[39])(Handle, obj, method, args) != 0;

    public int CallIntMethodA(IntPtr obj, IntPtr method, JniValue* args) => ((delegate* unmanaged<IntPtr, IntPtr, IntPtr, JniValue*, int>)Table[51])(Handle, obj, method, args);

    public float CallFloatMethodA(IntPtr obj, IntPtr method, JniValue* args) => ((delegate* unmanaged<IntPtr, IntPtr, IntPtr, JniValue*, float>)Table[57])(Handle, obj, method, args);

    public void CallVoidMethodA(IntPtr obj, IntPtr method, JniValue* args) => ((delegate* unmanaged<IntPtr, IntPtr, IntPtr, JniValue*, void>)Table[63])(Handle, obj, method, args);

    public IntPtr GetStaticMethodID(IntPtr clazz, string name, string signature) => MethodId(113, clazz, name, signature);

    public IntPtr CallStaticObjectMethodA(IntPtr clazz, IntPtr method, JniValue* args) => ((delegate* unmanaged<IntPtr, IntPtr, IntPtr, JniValue*, IntPtr>)Table[116])(Handle, clazz, method, args);

    public long CallStaticLongMethodA(IntPtr clazz, IntPtr method, JniValue* args) => ((delegate* unmanaged<IntPtr, IntPtr, IntPtr, JniValue*, long>)Table[134])(Handle, clazz, method, args);

    public void CallStaticVoidMethodA(IntPtr clazz, IntPtr method, JniValue* args) => ((delegate* unmanaged<IntPtr, IntPtr, IntPtr, JniValue*, void>)Table[143])(Handle, clazz, method, args);

    public IntPtr NewString(string text)
    {
        fixed (char* p = text)
        {
            // The length is passed in UTF-16 units, so a NUL inside the text does not cut it
            // short.
            return ((delegate* unmanaged<IntPtr, char*, int, IntPtr>)Table[163])(Handle, p, text.Length);
        }
    }

    /// <summary>A Java string as a C# string (UTF-16 both sides, so nothing is lost); null for a null reference.</summary>
    public string? GetString(IntPtr jstring)
    {
        if (jstring == IntPtr.Zero)
        {
            return null;
        }

        int length = ((delegate* unmanaged<IntPtr, IntPtr, int>)Table[164])(Handle, jstring);
        if (length == 0)
        {
            return "";
        }

        // Up to 256 characters (512 bytes) are copied through the stack; longer strings take a
        // heap array, so the length of a Java string cannot exhaust the stack.
        Span<char> buffer = length <= 256 ? stackalloc char[length] : new char[length];
        fixed (char* p = buffer)
        {
            ((delegate* unmanaged<IntPtr, IntPtr, int, int, char*, void>)Table[220])(Handle, jstring, 0, length, p);
        }

        return new string(buffer);
    }

    public int GetArrayLength(IntPtr array) => ((delegate* unmanaged<IntPtr, IntPtr, int>)Table[171])(Handle, array);

    /// <summary>
    /// Each call makes a new local reference, so a loop over a long array has to delete them as it
    /// goes.
    /// </summary>
    public IntPtr GetObjectArrayElement(IntPtr array, int index) => ((delegate* unmanaged<IntPtr, IntPtr, int, IntPtr>)Table[173])(Handle, array, index);

    public int RegisterNatives(IntPtr clazz, JniNativeMethod* methods, int count) => ((delegate* unmanaged<IntPtr, IntPtr, JniNativeMethod*, int, int>)Table[215])(Handle, clazz, methods, count);

    public IntPtr NewWeakGlobalRef(IntPtr obj) => ((delegate* unmanaged<IntPtr, IntPtr, IntPtr>)Table[226])(Handle, obj);

    public void DeleteWeakGlobalRef(IntPtr obj) => ((delegate* unmanaged<IntPtr, IntPtr, void>)Table[227])(Handle, obj);

    /// <summary>
    /// Makes no local reference, unlike ExceptionOccurred, and may be called while an exception is
    /// pending.
    /// </summary>
    public bool ExceptionCheck() => ((delegate* unmanaged<IntPtr, byte>)Table[228])(Handle) != 0;

    /// <summary>A NUL-terminated UTF-8 copy, for names and signatures.</summary>
    public static byte[] Utf8(string text)
    {
        // The extra byte stays zero and is the terminator: "()V" takes 3 bytes, so the array has
        // 4.
        byte[] bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    /// <summary>
    /// Shared by the instance (33) and static (113) lookups, whose native signatures are the same.
    /// A method not found gives zero with a Java error pending, which JniClass.Find clears and
    /// replaces with its own.
    /// </summary>
    private IntPtr MethodId(int slot, IntPtr clazz, string name, string signature)
    {
        byte[] n = Utf8(name);
        byte[] s = Utf8(signature);
        fixed (byte* pn = n)
        fixed (byte* ps = s)
        {
            return ((delegate* unmanaged<IntPtr, IntPtr, byte*, byte*, IntPtr>)Table[slot])(Handle, clazz, pn, ps);
        }
    }
}
