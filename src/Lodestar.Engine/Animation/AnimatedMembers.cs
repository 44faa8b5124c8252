/*
 * Builds, for a type and a member path, a delegate that writes a float into an object's field or
 * property, or explains why it cannot. Find answers from a cache and calls Build on a miss. Build
 * resolves names with FindMember, checks them with Writable, converts the value through FromFloat
 * and compiles the assignment as an expression tree.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Lodestar.Engine;

/// <summary>
/// Turns "member" or "member.part" of a type into a compiled setter taking the curve's value, so playing a clip
/// costs a delegate call per curve and frame rather than reflection and boxing.
/// </summary>
internal static class AnimatedMembers
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    /// <summary>
    /// Failures are cached too. The key keeps the caller's spelling, so "Speed" and "speed" are
    /// separate entries.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Result> Cache = new();

    /// <summary>
    /// Exactly one of the two is set: Setter on success, Problem on failure.
    /// </summary>
    public readonly record struct Result(Action<object, float>? Setter, string? Problem);

    public static Result Find(Type type, string member) => Cache.GetOrAdd((type, member), static key => Build(key.Item1, key.Item2));

    private static Result Build(Type type, string member)
    {
        // Active state goes through SetActive rather than a plain member write; values above 0.5
        // switch the object on.
        if (type == typeof(SceneObject))
        {
            return string.Equals(member, "active", StringComparison.OrdinalIgnoreCase)
                ? new Result(static (o, v) => ((SceneObject)o).SetActive(v > 0.5f), null)
                : new Result(null, "a scene object offers only \"active\"");
        }
        if (type != typeof(Transform) && !typeof(Component).IsAssignableFrom(type))
            return new Result(null, type.Name + " is neither a component nor the transform");

        // Splits at the first dot only: "a.b" gives "a" and "b", while "a.b.c" looks for a single
        // part named "b.c".
        var dot = member.IndexOf('.');
        var name = dot < 0 ? member : member[..dot];
        var part = dot < 0 ? null : member[(dot + 1)..];
        var outer = FindMember(type, name);
        if (outer == null) return new Result(null, type.Name + " has no field or property \"" + name + "\"");
        if (!Writable(outer)) return new Result(null, type.Name + "." + outer.Name + " cannot be set");

        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(float), "value");
        // The setter takes any object, so passing one of another type fails at this cast when it
        // is called.
        var owner = Expression.Convert(target, type);
        var access = Expression.MakeMemberAccess(owner, outer);
        Expression body;
        if (part == null)
        {
            var converted = FromFloat(value, TypeOf(outer));
            if (converted == null) return new Result(null, type.Name + "." + outer.Name + " is not a number or a flag");
            body = Expression.Assign(access, converted);
        }
        else
        {
            var holder = TypeOf(outer);
            var inner = FindMember(holder, part);
            if (inner == null || !Writable(inner) || !holder.IsValueType)
                return new Result(null, type.Name + "." + outer.Name + " has no settable part \"" + part + "\"");
            var converted = FromFloat(value, TypeOf(inner));
            if (converted == null) return new Result(null, type.Name + "." + outer.Name + "." + inner.Name + " is not a number");
            // Value members are copied out, changed and written back, so a property works as well as a field.
            var copy = Expression.Variable(holder, "copy");
            body = Expression.Block(
                new[] { copy },
                Expression.Assign(copy, access),
                Expression.Assign(Expression.MakeMemberAccess(copy, inner), converted),
                Expression.Assign(access, copy));
        }
        var setter = Expression.Lambda<Action<object, float>>(body, target, value).Compile();
        return new Result(setter, null);
    }

    /// <summary>
    /// Walks from the type up to its bases, one level at a time, because reflection on a derived
    /// type leaves out private members of its bases. An exact match at any level beats one
    /// differing in case; among the latter, the first found wins.
    /// </summary>
    private static MemberInfo? FindMember(Type type, string name)
    {
        MemberInfo? loose = null;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMembers(Instance | BindingFlags.DeclaredOnly))
            {
                if (m is not (FieldInfo or PropertyInfo)) continue;
                if (m is PropertyInfo p && p.GetIndexParameters().Length > 0) continue;
                if (m.Name == name) return m;
                if (loose == null && string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase)) loose = m;
            }
        }
        return loose;
    }

    /// <summary>
    /// Refuses readonly and const fields. A property must be readable as well, since setting a part
    /// first copies the whole value out.
    /// </summary>
    private static bool Writable(MemberInfo m) => m switch
    {
        FieldInfo f => !f.IsInitOnly && !f.IsLiteral,
        PropertyInfo p => p.CanWrite && p.CanRead,
        _ => false,
    };

    private static Type TypeOf(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    /// <summary>
    /// Returns null for an unsupported type, which Build reports as a problem.
    /// </summary>
    private static Expression? FromFloat(ParameterExpression v, Type to)
    {
        if (to == typeof(float)) return v;
        if (to == typeof(double)) return Expression.Convert(v, typeof(double));
        if (to == typeof(bool)) return Expression.GreaterThan(v, Expression.Constant(0.5f));
        if (to == typeof(int))
        {
            // The conversion to int truncates, so 2.9 would become 2 without rounding. Halves go
            // to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
            var round = typeof(MathF).GetMethod(nameof(MathF.Round), new[] { typeof(float) })!;
            return Expression.Convert(Expression.Call(round, v), typeof(int));
        }
        return null;
    }
}
