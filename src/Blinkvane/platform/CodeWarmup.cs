using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Blinkvane.Platform;

/// <summary>
/// Compiles the game's methods on a background thread while the loading screen runs. Each method is
/// otherwise compiled the first time it runs, in the frame that first takes its path (the first
/// explosion, the first win, a screen first opened), and a frame compiling a few dozen of them took
/// 5 to 10 ms longer: the slowest frames of a level were those. Generic code over value types is
/// compiled for the type arguments the game's code names; what that code calls in turn with them
/// (a list growing, a sort) is left to its first run.
/// </summary>
public static class CodeWarmup
{
    private static Thread? s_thread;

    public static void StartInBackground(params Assembly[] assemblies)
    {
        if (s_thread != null) return;
        s_thread = new Thread(() =>
        {
            try
            {
                PrepareAll(assemblies);
            }
            catch (Exception)
            {
                // Only a head start: whatever is not compiled here is compiled when first run.
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "code warm-up",
        };
        s_thread.Start();
    }

    /// <summary>Compiles every method with a body of the assemblies' types; returns how many.</summary>
    public static int PrepareAll(IEnumerable<Assembly> assemblies)
    {
        var types = new List<Type>();
        foreach (var assembly in assemblies)
        {
            try
            {
                types.AddRange(assembly.GetTypes());
            }
            catch (ReflectionTypeLoadException e)
            {
                foreach (var t in e.Types) if (t != null) types.Add(t);
            }
        }
        FillTypeCheckTable(types);
        int count = Prepare(types);
        foreach (var assembly in assemblies) count += PrepareReferenced(assembly);
        return count;
    }

    /// <summary>Type questions asked by <see cref="FillTypeCheckTable"/>: enough to bring the table to its full size.</summary>
    public const int TypeChecks = 20_000;

    /// <summary>
    /// Asks of each type whether it is each of the interfaces among them (a few thousand questions).
    /// The runtime keeps the answers of type checks (an "is", a cast) in a table of its own that
    /// doubles when a check new to it finds no room: a level meeting its thousandth kind of check in
    /// the middle of play grew it to 2,048 answers then, a 49 KB array of garbage. Asked here, while
    /// the loading screen runs, the table is at its full size before the first level, and later
    /// answers take the place of older ones. Returns how many questions were asked.
    /// </summary>
    public static int FillTypeCheckTable(IReadOnlyList<Type> types)
    {
        var targets = new List<Type> { typeof(IDisposable), typeof(System.Collections.IEnumerable), typeof(IComparable), typeof(IEquatable<int>) };
        foreach (var t in types)
            if (t.IsInterface && !t.ContainsGenericParameters) targets.Add(t);
        int asked = 0;
        foreach (var target in targets)
        {
            foreach (var t in types)
            {
                if (t.ContainsGenericParameters) continue;
                _ = target.IsAssignableFrom(t);
                if (++asked >= TypeChecks) return asked;
            }
        }
        return asked;
    }

    /// <summary>
    /// Compiles the methods of other assemblies the assembly's code calls, the generic ones with
    /// their type arguments (a list of matrices, a dictionary keyed by a struct: code of their own for
    /// each value type), and makes the stubs of the native functions it calls; returns how many.
    /// What those call in turn is compiled when first run.
    /// </summary>
    public static int PrepareReferenced(Assembly assembly)
    {
        var module = assembly.ManifestModule;
        int count = 0;
        // Calls to other assemblies' methods, generic methods with their type arguments, and the
        // assembly's own methods (its native functions among them), each a table of the metadata.
        foreach (int table in new[] { MemberRefs, MethodSpecs, MethodDefs })
        {
            for (int row = 1; row < 0x00FFFFFF; row++)
            {
                MethodBase? method;
                try
                {
                    method = module.ResolveMember(table | row) as MethodBase;
                }
                catch (ArgumentOutOfRangeException)
                {
                    break; // past the table's last row
                }
                catch (Exception e) when (e is ArgumentException or TypeLoadException or FileNotFoundException or
                                              BadImageFormatException or MissingMemberException)
                {
                    continue; // a member of a type still open: it needs the caller's type arguments
                }
                if (method == null || method.ContainsGenericParameters) continue;
                if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0)
                {
                    if (method is MethodInfo native && Prelink(native)) count++;
                    continue;
                }
                // The assembly's own methods were done above, with shared generic code. Other
                // assemblies' methods mostly come compiled with the runtime (then preparing one only
                // looks it up); generic ones over value types never do.
                if (table != MethodDefs && PrepareOne(method)) count++;
            }
        }
        return count;
    }

    // Metadata tokens: the table in the top byte, the row below it.
    private const int MemberRefs = 0x0A000000, MethodSpecs = 0x2B000000, MethodDefs = 0x06000000;

    private static bool Prelink(MethodInfo native)
    {
        try
        {
            Marshal.Prelink(native);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or ArgumentException or
                                      MarshalDirectiveException or TypeLoadException or BadImageFormatException)
        {
            return false; // not on this machine: found (or reported) at the first call, as before
        }
    }

    private static bool PrepareOne(MethodBase method)
    {
        if (!Compilable(method)) return false;
        try
        {
            var instantiation = method.DeclaringType!.GetGenericArguments()
                .Concat(method.IsGenericMethod ? method.GetGenericArguments() : [])
                .Select(t => t.TypeHandle).ToArray();
            if (instantiation.Length == 0) RuntimeHelpers.PrepareMethod(method.MethodHandle);
            else RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or FileNotFoundException or
                                      BadImageFormatException or InvalidProgramException or NotSupportedException or
                                      InvalidOperationException)
        {
            // A method the runtime will not compile ahead of its first call is compiled then.
            return false;
        }
    }

    /// <summary>
    /// Compiles every method with a body of the types (generic ones over classes with a stand-in from
    /// among the types); returns how many.
    /// </summary>
    public static int Prepare(IReadOnlyList<Type> types)
    {
        var classes = types.Where(t => t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters).ToList();
        int count = 0;
        foreach (var type in types)
        {
            var closed = type.ContainsGenericParameters ? Close(type, classes) : type;
            if (closed == null) continue;
            MethodBase[] methods;
            try
            {
                methods = [.. closed.GetMethods(All), .. closed.GetConstructors(All)];
            }
            catch (Exception e) when (e is TypeLoadException or FileNotFoundException or BadImageFormatException)
            {
                continue;
            }
            foreach (var m in methods)
            {
                var method = m;
                if (m is MethodInfo { IsGenericMethodDefinition: true } g)
                {
                    var args = Arguments(g.GetGenericArguments(), classes);
                    if (args == null) continue;
                    try
                    {
                        method = g.MakeGenericMethod(args);
                    }
                    catch (ArgumentException)
                    {
                        continue;
                    }
                }
                if (PrepareOne(method)) count++;
            }
        }
        return count;
    }

    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                     BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Generic code over classes is compiled once for all of them: a type of the game's that meets
    /// each parameter's constraints stands in. Parameters that must be value types are left alone
    /// (each value type has code of its own).
    /// </summary>
    private static Type? Close(Type generic, List<Type> classes)
    {
        var args = Arguments(generic.GetGenericArguments(), classes);
        if (args == null) return null;
        try
        {
            return generic.MakeGenericType(args);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static Type[]? Arguments(Type[] parameters, List<Type> classes)
    {
        var args = new Type[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            var flags = p.GenericParameterAttributes;
            if ((flags & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0) return null;
            var constraints = p.GetGenericParameterConstraints();
            if (constraints.Any(c => c.ContainsGenericParameters)) return null;
            bool needsNew = (flags & GenericParameterAttributes.DefaultConstructorConstraint) != 0;
            if (constraints.Length == 0 && !needsNew)
            {
                args[i] = typeof(object);
                continue;
            }
            var fit = classes.FirstOrDefault(t => constraints.All(c => c.IsAssignableFrom(t)) &&
                                                  (!needsNew || t.GetConstructor(Type.EmptyTypes) != null));
            if (fit == null) return null;
            args[i] = fit;
        }
        return args;
    }

    private static bool Compilable(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters) return false;
        if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) return false;
        var impl = m.MethodImplementationFlags;
        return (impl & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime | MethodImplAttributes.Native)) == 0;
    }
}
