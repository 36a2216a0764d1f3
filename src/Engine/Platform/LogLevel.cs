/*
 * Orders severities from lowest to highest, since Log compares them with >=.
 */
namespace PamboraMaker.Engine.Platform;

public enum LogLevel { Info, Warning, Error }
