namespace Quarrix.Runtime.GameData.VariablesRefrences;

/// <summary>What a <see cref="VariableRef{T}"/> reads and writes.</summary>
public enum ReferenceType
{
    /// <summary>The constant stored in the reference itself.</summary>
    Constant = 0,

    /// <summary>The value of the assigned data object.</summary>
    DataObject = 1,
}
