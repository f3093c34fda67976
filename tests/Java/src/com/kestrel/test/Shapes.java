package com.kestrel.test;

import java.lang.reflect.Constructor;
import java.lang.reflect.Method;
import java.lang.reflect.Modifier;
import java.util.ArrayList;
import java.util.List;

/** The public shape of the plug-in's Java types, as the tests compare it with what the engine side calls. */
public final class Shapes {
    private Shapes() {
    }

    /** The plug-in class's public constructors and methods, one a line, sorted: "void Name(int, String)". */
    public static String PluginMethods() throws ClassNotFoundException {
        return describe(Class.forName("com.kestrel.ads.toutiao.SdkWrapper"));
    }

    /** The callback interface's methods, one a line, sorted. */
    public static String CallbackMethods() throws ClassNotFoundException {
        return describe(Class.forName("com.kestrel.ads.EngineCallbacks"));
    }

    private static String describe(Class<?> type) {
        List<String> lines = new ArrayList<>();
        for (Constructor<?> c : type.getConstructors()) {
            lines.add("new(" + parameters(c.getParameterTypes()) + ")");
        }

        for (Method m : type.getMethods()) {
            if (m.getDeclaringClass() == type && Modifier.isPublic(m.getModifiers())) {
                lines.add(m.getReturnType().getSimpleName() + " " + m.getName() + "(" + parameters(m.getParameterTypes()) + ")");
            }
        }

        lines.sort(null);
        return String.join("\n", lines);
    }

    private static String parameters(Class<?>[] types) {
        List<String> names = new ArrayList<>();
        for (Class<?> t : types) {
            names.add(t.getSimpleName());
        }

        return String.join(", ", names);
    }
}
