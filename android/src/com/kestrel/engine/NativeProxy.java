package com.kestrel.engine;

import java.lang.ref.Cleaner;
import java.lang.reflect.InvocationHandler;
import java.lang.reflect.Method;
import java.lang.reflect.Proxy;
import java.util.concurrent.atomic.AtomicInteger;

/**
 * A Java object implementing an interface by name, whose every call goes to an engine-side
 * object on the calling thread. The handle names that object; it stays valid until this proxy
 * has been collected, when the cleaner gives it back to the engine. Interface methods must
 * return nothing.
 */
public final class NativeProxy implements InvocationHandler {
    private static final AtomicInteger s_cleaners = new AtomicInteger();
    private static final Cleaner CLEANER = Cleaner.create(r -> {
        Thread t = new Thread(r, "kestrel-proxy-cleaner-" + s_cleaners.incrementAndGet());
        t.setDaemon(true);
        return t;
    });

    private final long _handle;
    private final String _interfaceName;

    private NativeProxy(long handle, String interfaceName) {
        _handle = handle;
        _interfaceName = interfaceName;
    }

    /** Called by the engine: a new proxy for the interface, calling into the engine object behind the handle. */
    public static Object create(String interfaceName, long handle) throws ClassNotFoundException {
        Class<?> type = Class.forName(interfaceName, false, NativeProxy.class.getClassLoader());
        if (!type.isInterface()) {
            throw new IllegalArgumentException(interfaceName + " is not an interface");
        }

        Object proxy = Proxy.newProxyInstance(type.getClassLoader(), new Class<?>[] {type}, new NativeProxy(handle, interfaceName));
        CLEANER.register(proxy, new Release(handle));
        return proxy;
    }

    /** Makes the proxy class of the interface ahead, so that the first {@link #create} for it finds it made. */
    public static void prepare(String interfaceName) throws ClassNotFoundException {
        Class<?> type = Class.forName(interfaceName, false, NativeProxy.class.getClassLoader());
        Proxy.newProxyInstance(type.getClassLoader(), new Class<?>[] {type}, new NativeProxy(0, interfaceName));
    }

    @Override
    public Object invoke(Object proxy, Method method, Object[] args) {
        if (method.getDeclaringClass() == Object.class) {
            switch (method.getName()) {
                case "equals":
                    return proxy == args[0];
                case "hashCode":
                    return System.identityHashCode(proxy);
                default:
                    return "NativeProxy " + _interfaceName;
            }
        }

        invoke0(_handle, method.getName(), args);
        return null;
    }

    private static native void invoke0(long handle, String method, Object[] args);

    private static native void release(long handle);

    /** Runs once the proxy is unreachable; it must not refer to the proxy itself. */
    private static final class Release implements Runnable {
        private final long _handle;

        Release(long handle) {
            _handle = handle;
        }

        @Override
        public void run() {
            release(_handle);
        }
    }
}
