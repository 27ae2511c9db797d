/*
 * Gives LayerCheckTests known input: each type in Low reaches High through a single language
 * construct, and the tests look the types up by name in the compiled assembly. Renaming a type, or
 * adding a second use to one, breaks those expectations.
 */
#pragma warning disable CS0169, CS0649, IDE0051 // the fixture's members exist only to be read as IL

namespace SkyRamp.Architecture.Tests.Fixture.High
{
    public class Target
    {
        public static int Count;

        public static Target Make() => new();
    }

    public class Base;

    [AttributeUsage(AttributeTargets.All)]
    public sealed class MarkAttribute : Attribute;
}

namespace SkyRamp.Architecture.Tests.Fixture.Low
{
    using SkyRamp.Architecture.Tests.Fixture.High;

    /// <summary>Each type here uses the high namespace one way, and no other.</summary>
    public class FieldUse
    {
        private Target? _target;
    }

    public class BodyUse
    {
        public static void Run() => Target.Make();
    }

    public class GenericArgumentUse
    {
        /// <summary>
        /// Base appears only as a type argument two levels deep, so the reader must unwrap nested
        /// generics.
        /// </summary>
        public static int Run() => new List<List<Base>>().Count;
    }

    public class BaseUse : Base;

    [Mark]
    public class AttributeUse;

    public class TypeofUse
    {
        public static string Run() => typeof(Target).Name;
    }

    public class LambdaUse
    {
        /// <summary>
        /// Capturing n moves the lambda's body into a nested class, yet the test expects the use
        /// under LambdaUse.
        /// </summary>
        public static Func<int> Run(int n) => () => Target.Count + n;
    }

    public class IteratorUse
    {
        public static IEnumerable<int> Run()
        {
            yield return Target.Count;
        }
    }
}
