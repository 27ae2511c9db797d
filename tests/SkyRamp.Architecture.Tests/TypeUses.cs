/*
 * Lists which types an assembly uses by walking its metadata and IL with Mono.Cecil, so that tests
 * can compare namespaces. Read loads the assembly, and the caller passes it to Of or Namespaces.
 * Of takes the types one by one: Named gathers the references in declarations and method bodies,
 * Add breaks composite types into plain ones, and Outermost folds nested types into their owner
 * before namespaces are compared. The helpers share one list that may hold duplicates; Of removes
 * them.
 */
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace SkyRamp.Architecture.Tests;

/// <summary>One type naming another: in a signature, an attribute, or an instruction of a method body.</summary>
public readonly record struct TypeUse(string From, string FromNamespace, string To, string ToNamespace);

/// <summary>
/// Reads which types each type of an assembly uses, from its IL. Nested and compiler-made types
/// (closures, iterators, async state) count as their outermost type, so a lambda's use is its owner's.
/// </summary>
public static class TypeUses
{
    /// <summary>
    /// InMemory copies the file into memory, so the assembly on disk is not held open while it is
    /// examined. Symbols are not needed, since only types and instructions are read. The caller
    /// owns the disposable result.
    /// </summary>
    public static AssemblyDefinition Read(string path) =>
        AssemblyDefinition.ReadAssembly(path, new ReaderParameters { ReadSymbols = false, InMemory = true });

    /// <summary>Every use, by outermost type, of a type in another namespace whose name starts with <paramref name="prefix"/>.</summary>
    public static List<TypeUse> Of(AssemblyDefinition assembly, string prefix)
    {
        // A class and its closures share one outermost owner, so the same pair can turn up from
        // several types. The record struct compares by value, and the set keeps the pair once.
        var uses = new HashSet<TypeUse>();
        foreach (var type in assembly.MainModule.GetTypes())
        {
            // GetTypes also yields nested types, each visited on its own here. This is why Named
            // does not descend into them.
            var owner = Outermost(type);
            var seen = new HashSet<string>();
            foreach (var used in Named(type))
            {
                var target = Outermost(used);
                // The prefix is a plain ordinal text match with no regard to dots: "A.B" matches
                // "A.B.C" and also "A.Bx". Uses inside the owner's own namespace are dropped.
                if (target.Namespace.StartsWith(prefix, StringComparison.Ordinal)
                    && target.Namespace != owner.Namespace
                    && seen.Add(target.FullName))
                {
                    uses.Add(new TypeUse(owner.FullName, owner.Namespace, target.FullName, target.Namespace));
                }
            }
        }
        var list = uses.ToList();
        // A hash set promises no order, so the list is sorted by owner and then target. Ordinal
        // comparison keeps the result the same under every culture.
        list.Sort((a, b) => string.CompareOrdinal(a.From + "|" + a.To, b.From + "|" + b.To));
        return list;
    }

    /// <summary>The namespaces that hold at least one type of the assembly, compiler-made ones aside.</summary>
    public static SortedSet<string> Namespaces(AssemblyDefinition assembly)
    {
        var set = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in assembly.MainModule.Types)
        {
            // Types holds top-level types only. The module's own <Module> type has an empty
            // namespace, as does any type declared outside a namespace, and these are left out.
            if (type.Namespace.Length > 0)
            {
                set.Add(type.Namespace);
            }
        }
        return set;
    }

    /// <summary>
    /// Metadata gives a nested type an empty namespace, so its namespace has to be read from the
    /// outermost type. For A/B/C the loop climbs from C through B and returns A.
    /// </summary>
    private static TypeReference Outermost(TypeReference type)
    {
        while (type.DeclaringType is not null)
        {
            type = type.DeclaringType;
        }
        return type;
    }

    private static IEnumerable<TypeReference> Named(TypeDefinition type)
    {
        var found = new List<TypeReference>();
        Add(found, type.BaseType);
        foreach (var i in type.Interfaces)
        {
            Add(found, i.InterfaceType);
        }
        AddAttributes(found, type.CustomAttributes);
        foreach (var g in type.GenericParameters)
        {
            AddConstraints(found, g);
        }
        foreach (var field in type.Fields)
        {
            Add(found, field.FieldType);
            AddAttributes(found, field.CustomAttributes);
        }
        // Only the property's type and attributes are read here. Its accessors are ordinary
        // entries in type.Methods, so their bodies are covered by AddMethod.
        foreach (var property in type.Properties)
        {
            Add(found, property.PropertyType);
            AddAttributes(found, property.CustomAttributes);
        }
        foreach (var e in type.Events)
        {
            Add(found, e.EventType);
        }
        foreach (var method in type.Methods)
        {
            AddMethod(found, method);
        }
        return found;
    }

    private static void AddMethod(List<TypeReference> found, MethodDefinition method)
    {
        Add(found, method.ReturnType);
        AddAttributes(found, method.CustomAttributes);
        foreach (var p in method.Parameters)
        {
            Add(found, p.ParameterType);
            AddAttributes(found, p.CustomAttributes);
        }
        foreach (var g in method.GenericParameters)
        {
            AddConstraints(found, g);
        }
        // Abstract, interface and extern methods have a signature but no IL, so there is nothing
        // further to read.
        if (!method.HasBody)
        {
            return;
        }
        // A local's type may appear in no instruction operand, because loads and stores refer to
        // the variable and not to its type.
        foreach (var v in method.Body.Variables)
        {
            Add(found, v.VariableType);
        }
        foreach (var handler in method.Body.ExceptionHandlers)
        {
            // CatchType is null for finally and fault blocks; Add ignores null.
            Add(found, handler.CatchType);
        }
        foreach (var instruction in method.Body.Instructions)
        {
            AddOperand(found, instruction);
        }
    }

    private static void AddOperand(List<TypeReference> found, Instruction instruction)
    {
        // Operands such as numbers, strings and branch targets match no case and add nothing.
        // Locals and parameters were already taken from the method itself.
        switch (instruction.Operand)
        {
            case TypeReference t:
                Add(found, t);
                break;
            case MethodReference m:
                Add(found, m.DeclaringType);
                Add(found, m.ReturnType);
                foreach (var p in m.Parameters)
                {
                    Add(found, p.ParameterType);
                }
                // In a call such as Get<Foo>(), Foo may appear only as a generic argument: the
                // signature then holds just the type parameter, which Add drops.
                if (m is GenericInstanceMethod generic)
                {
                    foreach (var a in generic.GenericArguments)
                    {
                        Add(found, a);
                    }
                }
                break;
            case FieldReference f:
                Add(found, f.DeclaringType);
                Add(found, f.FieldType);
                break;
        }
    }

    private static void AddConstraints(List<TypeReference> found, GenericParameter parameter)
    {
        foreach (var c in parameter.Constraints)
        {
            Add(found, c.ConstraintType);
        }
    }

    private static void AddAttributes(List<TypeReference> found, IEnumerable<CustomAttribute> attributes)
    {
        foreach (var a in attributes)
        {
            Add(found, a.AttributeType);
            foreach (var arg in a.ConstructorArguments)
            {
                // typeof(X) in an attribute names X.
                if (arg.Value is TypeReference named)
                {
                    Add(found, named);
                }
            }
        }
    }

    /// <summary>A type and everything it is built from: element types, generic arguments, modifiers.</summary>
    private static void Add(List<TypeReference> found, TypeReference? type)
    {
        // Takes a type apart recursively until only plain types are left: Dictionary<string,
        // Foo[]> adds Dictionary, String and Foo. The specific cases stand before
        // TypeSpecification, their common base, because that case follows the element type alone
        // and would lose generic arguments, modifiers and function pointer signatures. A type
        // parameter names no type itself; its constraints are read by AddConstraints.
        switch (type)
        {
            case null:
            case GenericParameter:
                return;
            case GenericInstanceType generic:
                Add(found, generic.ElementType);
                foreach (var a in generic.GenericArguments)
                {
                    Add(found, a);
                }
                return;
            // A modifier is a type attached to another: an init accessor returns void modified by
            // IsExternalInit, and both are added.
            case IModifierType modified:
                Add(found, modified.ModifierType);
                Add(found, ((TypeSpecification)type).ElementType);
                return;
            case FunctionPointerType pointer:
                Add(found, pointer.ReturnType);
                foreach (var p in pointer.Parameters)
                {
                    Add(found, p.ParameterType);
                }
                return;
            case TypeSpecification spec:
                Add(found, spec.ElementType);
                return;
            default:
                found.Add(type);
                return;
        }
    }
}
