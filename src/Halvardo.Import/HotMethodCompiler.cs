using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Halvardo.Platform.Rendering;

namespace Halvardo.Import;

/// <summary>
/// Compiles the importer's hot loops, which are marked to be compiled fully optimised at their first call, on several
/// threads at once. Each takes the JIT some milliseconds, and an import that meets them one after the other waits for
/// every one of them in turn; compiled side by side before or while it runs, they are ready when it gets there. A call
/// that meets a method still being compiled waits for that compile rather than starting its own.
/// </summary>
internal static class HotMethodCompiler
{
    // A file's bytes come first, as every loader but the demo's and the examples' hands them over.
    private static readonly Type[] TextUnits = [typeof(byte), typeof(char)];

    // What the build gathers per vertex: positions and normals, texture coordinates.
    private static readonly Type[] VertexData = [typeof(Vector3), typeof(Vector2)];

    /// <summary>
    /// Compiles <see cref="Methods"/> on <paramref name="threads"/> threads of their own, the first of which finds them,
    /// so the caller does not wait for the reflection; ends when all are compiled.
    /// </summary>
    public static Task Run(int threads) => OnThreadOfItsOwn(() =>
    {
        var methods = Methods();
        var next = -1;
        void Compile()
        {
            for (var i = Interlocked.Increment(ref next); i < methods.Count; i = Interlocked.Increment(ref next))
                RuntimeHelpers.PrepareMethod(methods[i].Method.MethodHandle, methods[i].Argument is { } argument ? [argument.TypeHandle] : null);
        }
        var others = new Task[threads - 1];
        for (var t = 0; t < others.Length; t++) others[t] = OnThreadOfItsOwn(Compile);
        Compile();
        Task.WaitAll(others);
    });

    private static Task OnThreadOfItsOwn(Action action) =>
        Task.Factory.StartNew(action, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>
    /// Every method of the importer and of <see cref="Mesh"/> marked for full optimisation, generic ones with the type
    /// arguments the import uses: text units for the scan's, vertex data for the others; those of a file's bytes first.
    /// </summary>
    /// <remarks>
    /// Lists and loops of reference types only: their code is shared and compiled ahead of time in the base library,
    /// where lists of tuples and LINQ over them would wait for the JIT first.
    /// </remarks>
    /// <exception cref="InvalidOperationException">A generic one has more than one type parameter.</exception>
    public static List<HotMethod> Methods()
    {
        var found = new List<HotMethod>();
        var later = new List<HotMethod>();
        foreach (var type in typeof(HotMethodCompiler).Assembly.GetTypes().Append(typeof(Mesh)))
        {
            foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                if (!method.MethodImplementationFlags.HasFlag(MethodImplAttributes.AggressiveOptimization)) continue;
                if (!type.IsGenericTypeDefinition && !method.IsGenericMethodDefinition)
                {
                    found.Add(new HotMethod(method, null));
                    continue;
                }
                var arguments = IsTextUnit(OnlyTypeParameter(type, method)) ? TextUnits : VertexData;
                foreach (var argument in arguments)
                {
                    var closed = type.IsGenericTypeDefinition
                        ? MethodBase.GetMethodFromHandle(method.MethodHandle, type.MakeGenericType(argument).TypeHandle)!
                        : method.MakeGenericMethod(argument);
                    (argument == arguments[0] ? found : later).Add(new HotMethod(closed, argument));
                }
            }
        }
        found.AddRange(later);
        return found;
    }

    private static Type OnlyTypeParameter(Type type, MethodInfo method)
    {
        Type[] parameters = [.. type.IsGenericTypeDefinition ? type.GetGenericArguments() : [], .. method.IsGenericMethodDefinition ? method.GetGenericArguments() : []];
        return parameters is [var only]
            ? only
            : throw new InvalidOperationException($"{method.DeclaringType}.{method.Name} has {parameters.Length} type parameters; the compiler knows what to compile for one.");
    }

    private static bool IsTextUnit(Type parameter) =>
        parameter.GetGenericParameterConstraints().Any(c => c.IsGenericType && c.GetGenericTypeDefinition() == typeof(IBinaryInteger<>));
}

/// <summary>A method to compile, and the one type argument of its generic type or method, if it has one.</summary>
internal sealed record HotMethod(MethodBase Method, Type? Argument);
